namespace OrvBasic.AD;

/// <summary>A rewarded video: its play succeeds only when the network said the reward was earned before the close.</summary>
public abstract class ADRewardedVideo : ADBase
{
    private const string NotCompleteText = "no play complete";

    public bool _complete;

    /// <summary>Called by the network before the close: whether the video was watched to the reward.</summary>
    public void PlayResult(bool complete) => _complete = complete;

    /// <summary>A close while nothing plays (a second report of the same close) is ignored.</summary>
    public override void OnClose()
    {
        if (playstate != PlayStateTypt.Playing)
            return;
        base.OnClose();
        __SendResult(_complete ? string.Empty : NotCompleteText);
        _complete = false;
    }
}

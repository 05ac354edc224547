using EventDispatchSync;
using Platform;

/// <summary>The power meter's tap button: each tap adds 0.1; 5 s after the first tap the meter's value decides.</summary>
public sealed class UI_PlayingButtonAddPuount : Behaviour
{
    /// <summary>How long after the first tap the meter decides.</summary>
    public const float CountdownSeconds = 5f;

    private const float PerTap = 0.1f;

    public UIPlayingShow tmpMe = null!;

    /// <summary>The meter image, read when time runs out.</summary>
    public Image ShownUMBER = null!;

    /// <summary>Hidden at the first tap.</summary>
    public Image ShowDis = null!;

    public Button Me = null!;

    /// <summary>Seconds since the first tap.</summary>
    public float timeToGosHOW;

    /// <summary>The countdown is running.</summary>
    public bool TOgOsHOW;

    /// <summary>The countdown has run out.</summary>
    public bool tOgOenD;

    public UI_Playing FATHER = null!;

    protected override void Start()
    {
        TOgOsHOW = false;
        tOgOenD = false;
        Me.OnClick.AddListener(Tap);
    }

    protected override void Update()
    {
        if (TOgOsHOW)
        {
            timeToGosHOW += Time.DeltaTime;
            if (timeToGosHOW >= CountdownSeconds)
                tOgOenD = true;
        }
        if (!tOgOenD)
            return;
        Me.Interactable = false;
        tmpMe.Stop();
        TOgOsHOW = false;
        tOgOenD = false;
        SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!.FlyToLanding(ShownUMBER.FillAmount);
        FATHER.Close();
    }

    /// <summary>The full meter decided first: the countdown stops.</summary>
    public void StopCountdown() => TOgOsHOW = false;

    private void Tap()
    {
        TOgOsHOW = true;
        ShowDis.SceneObject.SetActive(false);
        GetComponent<Image>()!.Enabled = false;
        EventDispatch.Dispatch(EventConst.tmpUIPlayIngShowNumber, PerTap);
    }
}

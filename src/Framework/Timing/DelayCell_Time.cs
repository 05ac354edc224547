namespace OrvBasic.Common;

public static partial class Delay
{
    /// <summary>Finishes on the first step at which the deltas of the earlier steps add up to <see cref="time"/>.</summary>
    public sealed class DelayCell_Time : DelayCell
    {
        public float time;
        public float _timer;

        public void SetData(float seconds)
        {
            time = seconds;
            _timer = 0f;
            Begin();
        }

        internal override void Step(float dt)
        {
            if (time <= _timer)
            {
                Finish();
                return;
            }
            _timer += dt;
            action_update?.Invoke();
        }
    }
}

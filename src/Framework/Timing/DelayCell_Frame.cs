namespace OrvBasic.Common;

public static partial class Delay
{
    /// <summary>Runs its update <see cref="frame"/> times and finishes on the step after.</summary>
    public sealed class DelayCell_Frame : DelayCell
    {
        public int frame;
        public int _frmaer;

        public void SetData(int frames)
        {
            frame = frames;
            _frmaer = 0;
            Begin();
        }

        internal override void Step(float dt)
        {
            if (_frmaer >= frame)
            {
                Finish();
                return;
            }
            _frmaer++;
            action_update?.Invoke();
        }
    }
}

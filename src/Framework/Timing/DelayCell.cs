namespace OrvBasic.Common;

public static partial class Delay
{
    /// <summary>
    /// A delayed call. The handle is its holder's only until the cell finishes or is stopped; after
    /// that a later request may be given the same cell.
    /// </summary>
    public abstract class DelayCell
    {
        internal const byte Idle = 0;
        internal const byte Running = 1;
        internal const byte Paused = 2;

        /// <summary>0 idle (free for reuse), 1 running, 2 paused.</summary>
        public byte ActiveState;

        public Action? action_complete;
        public Action? action_update;

        internal int startedInWalk;

        public DelayCell OnComplete(Action? action)
        {
            action_complete = action;
            return this;
        }

        public DelayCell OnUpdate(Action? action)
        {
            action_update = action;
            return this;
        }

        public DelayCell Play()
        {
            ActiveState = Running;
            return this;
        }

        /// <summary>Keeps the count; an idle cell stays idle, so a stale handle cannot take a cell out of the pool.</summary>
        public DelayCell Pause()
        {
            if (ActiveState != Idle)
                ActiveState = Paused;
            return this;
        }

        public void Stop(bool docomplete)
        {
            var complete = action_complete;
            Release();
            if (docomplete)
                complete?.Invoke();
        }

        internal abstract void Step(float dt);

        /// <summary>Starts (or restarts) the cell as running, as of the current walk.</summary>
        protected void Begin()
        {
            ActiveState = Running;
            startedInWalk = CurrentWalk;
        }

        /// <summary>Finishing: idle and cleared first, so the completion may reuse this very cell.</summary>
        protected void Finish()
        {
            var complete = action_complete;
            Release();
            complete?.Invoke();
        }

        private void Release()
        {
            ActiveState = Idle;
            action_complete = null;
            action_update = null;
        }
    }
}

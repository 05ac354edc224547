using Platform;

namespace OrvBasic.AD;

/// <summary>An ad unit's own delayed calls, by game-clock time or by a count of updates; pumped by its owner.</summary>
public class DalayDo
{
    private const int AfterUpdates = 0;
    private const int AfterTime = 1;

    public List<DoItem> items = new();

    /// <summary>Calls <paramref name="f"/> once the game clock has passed now + <paramref name="s"/>.</summary>
    public void DoSecond(float s, Action f) => items.Add(new DoItem { type = AfterTime, OnDo = f, float0 = Time.GameTime + s });

    /// <summary>Calls <paramref name="a"/> at the <paramref name="f"/>-th update from now (0 and 1 both mean the next).</summary>
    public void DoFrame(int f, Action a) => items.Add(new DoItem { type = AfterUpdates, OnDo = a, int1 = f });

    /// <summary>
    /// Fires what is due, in list order. Calls added by a firing call are appended and looked at in the
    /// same walk, so a call that schedules another for 0 updates has it run now.
    /// </summary>
    public void OnUpdata()
    {
        var now = Time.GameTime;
        for (var i = 0; i < items.Count;)
        {
            var item = items[i];
            if (!IsDue(item, now))
            {
                i++;
                continue;
            }
            // Out of the list before it runs, so a call that throws is not repeated every frame.
            items.RemoveAt(i);
            item.OnDo?.Invoke();
        }
    }

    private static bool IsDue(DoItem item, float now) => item.type switch
    {
        AfterTime => now > item.float0,
        AfterUpdates => ++item.int0 >= item.int1,
        _ => false,
    };

    public sealed class DoItem
    {
        /// <summary>0: after a number of updates; 1: after a time; any other value never fires.</summary>
        public int type;

        public Action? OnDo;

        /// <summary>Type 1: the due time on the game clock.</summary>
        public float float0;

        /// <summary>Type 0: updates counted so far.</summary>
        public int int0;

        /// <summary>Type 0: updates to wait.</summary>
        public int int1;
    }
}

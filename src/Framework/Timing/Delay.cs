using Platform;

namespace OrvBasic.Common;

/// <summary>
/// Pooled delayed calls counted in seconds of game time or in frames, stepped once per frame by a
/// driver object. Cells are never removed from the lists: idle ones are handed out again.
/// </summary>
public static partial class Delay
{
    public static readonly List<DelayCell_Time> _list_timer = new(8);
    public static readonly List<DelayCell_Frame> _list_framer = new(8);
    public static bool _inited;

    private static DelayMono? driver;

    /// <summary>
    /// Number of the latest walk begun. A cell started during a walk carries its number and is first
    /// stepped by the next one, wherever it sits in its list.
    /// </summary>
    private static int walk;

    internal static int CurrentWalk => walk;

    /// <summary>Makes the driver object; again if the old one went with its engine.</summary>
    public static void Init()
    {
        if (_inited && driver.IsAlive())
            return;
        if (_inited)
        {
            // A lost driver means a new engine: what the cells were waiting for belonged to the old one.
            Idle(_list_timer);
            Idle(_list_framer);
        }
        _inited = true;
        var holder = new SceneObject(nameof(DelayMono));
        driver = holder.AddComponent<DelayMono>();
        EngineObject.DontDestroyOnLoad(holder);
    }

    public static DelayCell_Time Timer(float seconds)
    {
        var cell = Take(_list_timer);
        cell.SetData(seconds);
        return cell;
    }

    public static DelayCell_Frame Framer(int frames)
    {
        var cell = Take(_list_framer);
        cell.SetData(frames);
        return cell;
    }

    /// <summary>Steps every running cell, time cells first, each list in order.</summary>
    public static void Update(float dt)
    {
        var current = unchecked(++walk);
        Step(_list_timer, dt, current);
        Step(_list_framer, dt, current);
    }

    private static void Step<T>(List<T> cells, float dt, int current)
        where T : DelayCell
    {
        // The count is read at every step: cells appended by a callback are skipped by their walk number.
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.ActiveState != DelayCell.Running || cell.startedInWalk == current)
                continue;
            try
            {
                cell.Step(dt);
            }
            catch (Exception e)
            {
                // One failing callback must not hold back the cells behind it, frame after frame.
                Log.Exception(e);
            }
        }
    }

    /// <summary>The first idle cell of the list, or a new one appended to it.</summary>
    private static T Take<T>(List<T> cells)
        where T : DelayCell, new()
    {
        Init();
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].ActiveState == DelayCell.Idle)
                return cells[i];
        }
        var cell = new T();
        cells.Add(cell);
        return cell;
    }

    private static void Idle<T>(List<T> cells)
        where T : DelayCell
    {
        for (var i = 0; i < cells.Count; i++)
            cells[i].Stop(false);
    }
}

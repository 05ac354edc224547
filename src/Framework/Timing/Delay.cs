using Platform;

namespace OrvBasic.Common;

/// <summary>
/// Pooled delayed calls counted in seconds of game time or in frames, stepped once per frame by a
/// driver object. Each engine has its own cells and driver. Cells are never removed from the lists:
/// idle ones are handed out again.
/// </summary>
public static partial class Delay
{
    private static readonly EngineService<Cells> States = new(static _ => new Cells());

    public static List<DelayCell_Time> _list_timer => States.Value.Timers;

    public static List<DelayCell_Frame> _list_framer => States.Value.Framers;

    /// <summary>Whether the current engine has its driver.</summary>
    public static bool _inited
    {
        get => States.Value.Inited;
        set => States.Value.Inited = value;
    }

    internal static int CurrentWalk => States.Value.Walk;

    /// <summary>Makes the current engine's driver object, once.</summary>
    public static void Init() => Init(States.Value);

    public static DelayCell_Time Timer(float seconds)
    {
        var cells = States.Value;
        var cell = Take(cells, cells.Timers);
        cell.SetData(seconds);
        return cell;
    }

    public static DelayCell_Frame Framer(int frames)
    {
        var cells = States.Value;
        var cell = Take(cells, cells.Framers);
        cell.SetData(frames);
        return cell;
    }

    /// <summary>Steps every running cell, time cells first, each list in order.</summary>
    public static void Update(float dt)
    {
        var cells = States.Value;
        var current = unchecked(++cells.Walk);
        Step(cells.Timers, dt, current);
        Step(cells.Framers, dt, current);
    }

    private static void Init(Cells cells)
    {
        if (cells.Inited)
            return;
        cells.Inited = true;
        var holder = new SceneObject(nameof(DelayMono));
        holder.AddComponent<DelayMono>();
        EngineObject.DontDestroyOnLoad(holder);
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
    private static T Take<T>(Cells state, List<T> cells)
        where T : DelayCell, new()
    {
        Init(state);
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].ActiveState == DelayCell.Idle)
                return cells[i];
        }
        var cell = new T();
        cells.Add(cell);
        return cell;
    }

    /// <summary>One engine's cells, and whether its driver is made.</summary>
    private sealed class Cells
    {
        public readonly List<DelayCell_Time> Timers = new(8);
        public readonly List<DelayCell_Frame> Framers = new(8);
        public bool Inited;

        /// <summary>
        /// Number of the latest walk begun. A cell started during a walk carries its number and is first
        /// stepped by the next one, wherever it sits in its list.
        /// </summary>
        public int Walk;
    }
}

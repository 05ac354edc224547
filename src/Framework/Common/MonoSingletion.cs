using Platform;

namespace OrvBasic.Common;

/// <summary>
/// One component of a class in the current engine's scene: an existing one is adopted as it is;
/// otherwise an object named after the class is made to carry a new one, which is initialised.
/// </summary>
public class MonoSingletion<T> : Behaviour
    where T : MonoSingletion<T>, new()
{
    private static readonly EngineLocal<T> Instances = new();

    protected static T? m_instance
    {
        get => Instances.Value;
        set => Instances.Value = value;
    }

    public static T Instance
    {
        get
        {
            var kept = m_instance;
            if (kept.IsAlive())
                return kept;
            var found = Scene.FindObjectOfType<T>();
            if (found != null)
            {
                m_instance = found;
                return found;
            }
            var created = new SceneObject(typeof(T).Name).AddComponent<T>();
            m_instance = created;
            created.Init();
            return created;
        }
    }

    public virtual void Init()
    {
    }
}

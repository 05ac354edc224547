using Platform;

namespace OrvBasic.Common;

/// <summary>One instance of a plain class per engine, made and initialised on its first use there.</summary>
public class Singletion<T>
    where T : Singletion<T>, new()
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
            if (m_instance == null)
            {
                // Kept before Init so that Init may itself reach Instance.
                m_instance = new T();
                m_instance.Init();
            }
            return m_instance;
        }
    }

    public virtual void Init()
    {
    }
}

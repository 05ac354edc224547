namespace OrvBasic.Common;

/// <summary>One instance of a plain class, made and initialised on first use.</summary>
public class Singletion<T>
    where T : Singletion<T>, new()
{
    protected static T? m_instance;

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

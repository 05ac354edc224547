using Platform;

namespace OrvBasic.Common;

/// <summary>
/// One component of a class in the scene: an existing one is adopted as it is; otherwise an object
/// named after the class is made to carry a new one, which is initialised.
/// </summary>
public class MonoSingletion<T> : Behaviour
    where T : MonoSingletion<T>, new()
{
    protected static T? m_instance;

    public static T Instance
    {
        get
        {
            if (m_instance.IsAlive())
                return m_instance;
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

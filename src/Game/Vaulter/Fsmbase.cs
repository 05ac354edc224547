/// <summary>One animation state of the runner; every step does nothing unless a state overrides it.</summary>
public class Fsmbase
{
    public virtual void OnEnter()
    {
    }

    public virtual void OnStay()
    {
    }

    public virtual void OnExit()
    {
    }
}

/// <summary>A fixed array of states, one current at a time.</summary>
public class FSMManager
{
    public Fsmbase[] tmpAllAnimation;

    /// <summary>The last filled slot; -1 when empty.</summary>
    public int tmpIndex;

    /// <summary>The current state's number; -1 before the first change.</summary>
    public int nowState;

    public FSMManager(int count)
    {
        tmpAllAnimation = new Fsmbase[count];
        tmpIndex = -1;
        nowState = -1;
    }

    /// <summary>Puts the state into the next free slot; ignored once all slots are full.</summary>
    public void AddAnimation(Fsmbase state)
    {
        if (tmpIndex >= tmpAllAnimation.Length - 1)
            return;
        tmpIndex++;
        tmpAllAnimation[tmpIndex] = state;
    }

    /// <summary>Leaves the current state and enters the given one; the current state is never re-entered.</summary>
    public void ChangeState(int index)
    {
        if (index == nowState)
            return;
        if (nowState != -1)
            tmpAllAnimation[nowState].OnExit();
        nowState = index;
        tmpAllAnimation[nowState].OnEnter();
    }

    public void Update()
    {
        if (nowState != -1)
            tmpAllAnimation[nowState].OnStay();
    }
}

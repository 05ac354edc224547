using Platform;

namespace OrvBasic.AD;

/// <summary>
/// Plays a chain of rules one after the other: a main rule, then the follow-ups that <see cref="OnCheck"/>
/// allows, and answers one load and one play for the whole chain. A failure of the main rule is the
/// chain's failure; failures of follow-ups are not. One load and play per <see cref="Load"/>.
/// Made with an owner, it stops listening when that scene object or behaviour is destroyed; a plain
/// owner calls <see cref="Dispose"/>.
/// </summary>
public class ADPlayHelper : IDisposable
{
    public ADCenter m_adcenter;

    /// <summary>The chain of rule ids; position 0 is the main rule.</summary>
    public int[] m_ruleids;

    /// <summary>Listening to the hub, from <see cref="Load"/> until released.</summary>
    public bool useing;

    public Action<string>? OnLoad;

    public Action<string>? OnPlay;

    /// <summary>Whether the follow-up at a chain position may be played; every one may when unset.</summary>
    public Func<int, bool>? OnCheck;

    // Set when the helper's listeners end with a scene object or behaviour.
    private readonly EngineObject? owner;

    public ADPlayHelper(ADCenter adcenter, int[] ruleids)
    {
        m_adcenter = adcenter;
        m_ruleids = ruleids ?? Array.Empty<int>();
    }

    /// <summary>A helper whose listeners end with <paramref name="owner"/>, the scene object or behaviour that made it.</summary>
    public ADPlayHelper(ADCenter adcenter, int[] ruleids, EngineObject owner)
        : this(adcenter, ruleids)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
        owner.DisposeOnDestroy(this);
    }

    public void Load()
    {
        // A helper whose owner is gone would listen with nothing left to release it.
        if (useing || (owner != null && owner.IsDestroyed))
            return;
        useing = true;
        m_adcenter.OnLoadResult += OnLoadResult;
        m_adcenter.OnResult += OnResult;
        foreach (var id in m_ruleids)
            m_adcenter.Load(id);
    }

    /// <summary>Plays the main rule; the answers reach this helper only while it listens.</summary>
    public void Play()
    {
        if (m_ruleids.Length > 0)
            m_adcenter.Play(m_ruleids[0]);
    }

    public void Release()
    {
        if (!useing)
            return;
        useing = false;
        m_adcenter.OnLoadResult -= OnLoadResult;
        m_adcenter.OnResult -= OnResult;
    }

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    public void OnLoadResult(int id, string error)
    {
        if (useing && m_ruleids.Length > 0 && id == m_ruleids[0])
            OnLoadResult(error);
    }

    public void OnResult(int id, string error)
    {
        if (!useing)
            return;
        var j = Array.IndexOf(m_ruleids, id);
        if (j < 0)
            return;
        var last = m_ruleids.Length - 1;
        if (j == 0 && !string.IsNullOrEmpty(error))
        {
            OnPlayResult(error);
            return;
        }
        if (j == last && j != 0)
        {
            OnPlayResult(string.Empty);
            return;
        }
        for (var k = j + 1; k <= last; k++)
        {
            if (CheckToPlay(k))
            {
                m_adcenter.Play(m_ruleids[k]);
                return;
            }
        }
        OnPlayResult(string.Empty);
    }

    public void OnLoadResult(string error)
    {
        if (!string.IsNullOrEmpty(error))
            Release();
        OnLoad?.Invoke(error);
    }

    public void OnPlayResult(string error)
    {
        Release();
        OnPlay?.Invoke(error);
    }

    public bool CheckToPlay(int k) => OnCheck?.Invoke(k) ?? true;
}

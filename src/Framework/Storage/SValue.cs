namespace OrvBasic.Common;

/// <summary>
/// A stored single value. Setting an equal value costs no backend call; before
/// <see cref="SBase.Init"/> the value lives in memory only.
/// </summary>
public abstract class SValue<T> : SBase
{
    protected T value = default!;
    protected T def = default!;

    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value))
                return;
            this.value = value;
            Write();
        }
    }

    /// <summary>What a missing key reads as; set it before Init for it to count.</summary>
    public T Def
    {
        get => def;
        set => def = value;
    }

    public override void Read()
    {
        if (sb != null && key != null)
            value = Fetch(sb, key);
    }

    public override void Write()
    {
        if (sb != null && key != null)
            Store(sb, key);
    }

    /// <summary>Removes the key; the value is back at the default and the item stays usable.</summary>
    public override void Delete()
    {
        if (sb != null && key != null)
            sb.Delete(key);
        value = def;
    }

    /// <summary>The stored value at the key, or <see cref="def"/>.</summary>
    protected abstract T Fetch(StorageBase backend, string at);

    /// <summary>Stores <see cref="value"/> at the key.</summary>
    protected abstract void Store(StorageBase backend, string at);
}

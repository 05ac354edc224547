namespace Platform;

/// <summary>
/// Its keys press and release its object as a pointer would, whenever the object could take a touch
/// at its center; when several bound objects could, the topmost one gets the key.
/// </summary>
public sealed class KeyBinding : Behaviour
{
    public List<Key> Keys { get; set; } = new();

    internal bool Binds(Key key)
    {
        var keys = Keys;
        if (keys == null)
            return false;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == key)
                return true;
        }
        return false;
    }

    protected override void OnEnable() => Engine!.Layout.Bindings.Add(this);

    protected override void OnDisable() => Engine!.Layout.Bindings.Remove(this);
}

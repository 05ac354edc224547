using System.Collections;
using System.Numerics;
using Platform;

namespace OrvBasic.Common;

/// <summary>Waits that run on a behaviour, and small scene-object helpers.</summary>
public static class ExtendFun
{
    /// <summary>Calls <paramref name="f"/> after <paramref name="seconds"/> of game time, unless the behaviour's object goes first.</summary>
    public static void DelayDoSecond(this Behaviour mono, float seconds, Action? f)
    {
        if (f != null)
            mono.StartCoroutine(AfterSeconds(seconds, f));
    }

    /// <summary>Calls <paramref name="f"/> after <paramref name="frames"/> frames; at once for 0 or less.</summary>
    public static void DelayDoFrame(this Behaviour mono, int frames, Action? f)
    {
        if (f != null)
            mono.StartCoroutine(AfterFrames(frames, f));
    }

    /// <summary>Re-parents keeping the world placement; with <paramref name="init"/> the local placement is then reset.</summary>
    public static void SetParent(Transform tf, Transform? parent, bool init)
    {
        tf.SetParent(parent, true);
        if (!init)
            return;
        tf.LocalScale = Vector3.One;
        tf.LocalPosition = Vector3.Zero;
        tf.LocalRotation = Quaternion.Identity;
    }

    /// <summary>A copy under the same parent, at the original's world position and rotation, with its local scale.</summary>
    public static SceneObject Clone(this SceneObject go)
    {
        var source = go.Transform;
        var copy = EngineObject.Instantiate(go, source.Parent);
        copy.Transform.Position = source.Position;
        copy.Transform.Rotation = source.Rotation;
        copy.Transform.LocalScale = source.LocalScale;
        return copy;
    }

    public static T? Clone<T>(this SceneObject go)
        where T : class =>
        go.Clone().GetComponent<T>();

    public static T Get2AddCompont<T>(this SceneObject go)
        where T : Component, new() =>
        go.GetComponent<T>() ?? go.AddComponent<T>();

    private static IEnumerator AfterSeconds(float seconds, Action f)
    {
        yield return new WaitForSeconds(seconds);
        f();
    }

    private static IEnumerator AfterFrames(int frames, Action f)
    {
        for (var i = 0; ; i++)
        {
            if (i >= frames)
            {
                f();
                yield break;
            }
            yield return null;
        }
    }
}

using System.Numerics;
using OrvBasic.Common;
using Platform;

namespace OrvBasic.UI;

/// <summary>Keeps UI items glued over moving world objects, each under a key.</summary>
public sealed class HUDMgr : MonoSingletion<HUDMgr>
{
    /// <summary>One follower over one target.</summary>
    public sealed class Item
    {
        public string key = string.Empty;

        /// <summary>The camera that sees the target.</summary>
        public Camera? targetCamera;

        public Transform? target;

        /// <summary>The camera that draws the follower.</summary>
        public Camera? followCamera;

        public Transform? follow;

        /// <summary>The follower's screen depth in <see cref="followCamera"/>, fixed when the item was made.</summary>
        public float followZ;

        /// <summary>
        /// Moves the follower over the target as the target camera sees it. A follower in a scene is put at
        /// its fixed depth in the follow camera; a follower on a screen canvas has its pivot put on that point.
        /// </summary>
        public void Update()
        {
            if (!targetCamera.IsAlive() || !target.IsAlive() || !followCamera.IsAlive() || !follow.IsAlive())
                return;
            var screen = targetCamera.WorldToScreenPoint(target.Position);
            if (follow is RectTransform rect)
            {
                MovePivotTo(rect, new Vector2(screen.X, screen.Y));
                return;
            }
            screen.Z = followZ;
            follow.Position = followCamera.ScreenToWorldPoint(screen);
        }

        private static void MovePivotTo(RectTransform rect, Vector2 screenPixel)
        {
            var box = rect.ScreenRect;
            var pivot = new Vector2(box.X + rect.Pivot.X * box.Width, box.Y + (1f - rect.Pivot.Y) * box.Height);
            var perUnit = PixelsPerParentUnit(rect);
            if (perUnit.X == 0f || perUnit.Y == 0f)
                return;
            // Screen y runs down, layout y up.
            var move = (screenPixel - pivot) * new Vector2(1f, -1f) / perUnit;
            rect.AnchoredPosition += new Vector3(move, 0f);
        }

        // Window pixels per unit of the rectangle's anchored position: the root canvas's scale times the
        // scales of the rectangles between it and the parent.
        private static Vector2 PixelsPerParentUnit(RectTransform rect)
        {
            var scale = Vector2.One;
            Transform node = rect;
            while (node.Parent is RectTransform up)
            {
                node = up;
                if (node.Parent is RectTransform)
                    scale *= new Vector2(node.LocalScale.X, node.LocalScale.Y);
            }
            var canvas = node.SceneObject.GetComponent<Canvas>();
            return scale * (canvas != null ? canvas.ScaleFactor : 1f);
        }
    }

    public readonly Dictionary<string, Item> itemDic = new();

    /// <summary>Adds a follower under a new key; a key already present keeps its first item.</summary>
    public void Add(string key, Camera? targetCamera, Transform? target, Camera? followCamera, Transform? follow)
    {
        if (key == null || itemDic.ContainsKey(key))
            return;
        itemDic[key] = new Item
        {
            key = key,
            targetCamera = targetCamera,
            target = target,
            followCamera = followCamera,
            follow = follow,
            followZ = ScreenDepth(followCamera, follow),
        };
    }

    public void Remove(string key)
    {
        if (key != null)
            itemDic.Remove(key);
    }

    /// <summary>Points an existing key at another target; an absent key is ignored.</summary>
    public void SetTarget(string key, Transform? target)
    {
        if (key != null && itemDic.TryGetValue(key, out var item))
            item.target = target;
    }

    public void Clear() => itemDic.Clear();

    // After the frame's movement, so that followers sit over where their targets are drawn.
    protected override void LateUpdate()
    {
        foreach (var item in itemDic.Values)
            item.Update();
    }

    private static float ScreenDepth(Camera? camera, Transform? follow) =>
        camera.IsAlive() && follow.IsAlive() ? camera.WorldToScreenPoint(follow.Position).Z : 0f;
}

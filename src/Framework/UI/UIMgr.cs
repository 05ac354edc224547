using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform;

namespace OrvBasic.UI;

/// <summary>
/// Opens panels from templates by path onto the nine layers under "Canvas/Main", hands each open
/// panel a 64-bit id, and closes panels by destroying them or hiding them for reuse.
/// </summary>
public class UIMgr
{
    public delegate bool UISelector<T>(T ui);

    private const string RootName = "Canvas";
    private const string LayersName = "Main";
    private const int UILayer = 5;
    private const float WidestMatchedAspect = 16f / 9f;

    public Camera? UICamera;
    public RectTransform CanvasTrans;
    public Canvas Canvas;
    public readonly Dictionary<UIType, RectTransform> m_UIParentCache = new();
    public readonly Dictionary<long, UIBase> m_UIOpening = new();
    public readonly Dictionary<string, List<UIBase>> m_UIClose = new();
    public long m_nextGUID;
    public readonly AssetLoader assets;
    public readonly Dictionary<string, Action<SceneObject?>> __loadActionDic = new();
    public readonly Dictionary<string, bool> __loadStateDic = new();

    /// <exception cref="InvalidOperationException">The scene has no UI root.</exception>
    public UIMgr(AssetLoader assets)
    {
        this.assets = assets;
        var root = SceneObject.Find(RootName);
        var rootRect = root?.Transform as RectTransform;
        var rootCanvas = root?.GetComponent<Canvas>();
        if (rootRect == null || rootCanvas == null)
            throw RootMissing("UIRoot not found");
        CanvasTrans = rootRect;
        Canvas = rootCanvas;
        UICamera = Camera.Main;
        if (Screen.Height > 0 && (float)Screen.Width / Screen.Height > WidestMatchedAspect)
        {
            var scaler = root!.GetComponent<CanvasScaler>();
            if (scaler != null)
                scaler.MatchWidthOrHeight = 1f;
        }
        InitUIType();
    }

    public void InitUIType()
    {
        var main = CanvasTrans.Find(LayersName) ?? throw RootMissing("UIRoot not found:" + RootName + "/" + LayersName);
        var index = 0;
        foreach (var type in Enum.GetValues<UIType>())
        {
            var layer = new SceneObject(type.ToString()) { Layer = UILayer };
            var rect = layer.AddComponent<RectTransform>();
            rect.SetParent(main, false);
            m_UIParentCache[type] = rect;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = Vector2.Zero;
            rect.LocalScale = Vector3.One;
            rect.AnchoredPosition = new Vector3(0f, 0f, 200f - 100f * index);
            if ((int)type >= (int)UIType.SceneUI)
            {
                var canvas = layer.AddComponent<Canvas>();
                canvas.OverrideSorting = true;
                canvas.SortingOrder = type == UIType.SceneUI ? 0 : (int)type;
                layer.AddComponent<GraphicRaycaster>();
            }
            index++;
        }
    }

    public RectTransform? GetUIParent(UIType type) => m_UIParentCache.TryGetValue(type, out var parent) ? parent : null;

    /// <summary>Ids run 1, 2, ... and wrap to 0 short of the largest 64-bit value.</summary>
    public long GetNextGUID()
    {
        m_nextGUID = m_nextGUID == long.MaxValue - 1 ? 0 : m_nextGUID + 1;
        return m_nextGUID;
    }

    public SceneObject? CreateUIByPath(string path, bool onlyOne)
    {
        if (__JudgeCacheAndShow(path, onlyOne, out var reused))
            return reused.SceneObject;
        var handle = assets.Load<SceneObject>(path);
        return Open(path, handle);
    }

    public T? CreateUIByPath<T>(string path, bool onlyOne) where T : class =>
        CreateUIByPath(path, onlyOne)?.GetComponent<UIBase>() as T;

    public void CreateUIByPathAsync(string path, Action<SceneObject?>? callback, bool onlyOne) =>
        CreateUIByPathAsyncEx(path, callback, onlyOne);

    /// <summary>The callback gets the panel as a <typeparamref name="T"/>, or null if it is not one or its load failed.</summary>
    public void CreateUIByPathAsync<T>(string path, Action<T?>? callback, bool onlyOne) where T : class
    {
        var pending = callback;
        CreateUIByPathAsyncEx(path, panel =>
        {
            var call = pending;
            pending = null;
            call?.Invoke(panel?.GetComponent<UIBase>() as T);
        }, onlyOne);
    }

    /// <summary>
    /// Requests for a path whose load is in flight all receive the one panel it makes, in request order.
    /// A load that yields no template calls them with null.
    /// </summary>
    public void CreateUIByPathAsyncEx(string path, Action<SceneObject?>? callback, bool onlyOne)
    {
        if (__JudgeCacheAndShow(path, onlyOne, out var reused))
        {
            callback?.Invoke(reused.SceneObject);
            return;
        }
        if (callback != null)
            __AddloadAction(path, callback);
        if (__loadStateDic.TryGetValue(path, out var inFlight) && inFlight)
            return;
        __loadStateDic[path] = true;
        assets.LoadAsync<SceneObject>(path).AddCompletionListener(handle => OnAsyncLoaded(path, handle));
    }

    public void __AddloadAction(string path, Action<SceneObject?> callback) =>
        __loadActionDic[path] = __loadActionDic.TryGetValue(path, out var chained) ? chained + callback : callback;

    public bool __JudgeCacheAndShow(string path, bool onlyOne, [NotNullWhen(true)] out UIBase? panel)
    {
        if (onlyOne)
        {
            panel = GetUIByPath(path);
            if (panel != null)
            {
                panel.SceneObject.SetActive(true);
                return true;
            }
        }
        if (m_UIClose.TryGetValue(path, out var hidden))
        {
            while (hidden.Count > 0)
            {
                panel = hidden[^1];
                hidden.RemoveAt(hidden.Count - 1);
                // A hidden panel can be destroyed behind the manager's back (scene change); skip it.
                if (!panel.IsAlive())
                    continue;
                HandleUI(panel.SceneObject, null);
                panel.SceneObject.SetActive(true);
                return true;
            }
        }
        panel = null;
        return false;
    }

    public UIBase? GetUIByPath(string path)
    {
        foreach (var panel in m_UIOpening.Values)
        {
            if (panel.IsAlive() && panel.UIPath == path)
                return panel;
        }
        return null;
    }

    public void Close(long id, bool force)
    {
        // Out of the open map first, so a close callback that closes again cannot recurse.
        if (!m_UIOpening.Remove(id, out var panel) || !panel.IsAlive())
            return;
        try
        {
            panel.OnClose();
        }
        catch (Exception e)
        {
            PanelFailed("UI OnClose failed:", panel.UIPath, e);
        }
        var closeType = CloseTypeOf(panel);
        if (closeType == 0 || force)
        {
            EngineObject.Destroy(panel.SceneObject);
        }
        else if (closeType == 1)
        {
            panel.SceneObject.SetActive(false);
            if (!m_UIClose.TryGetValue(panel.UIPath, out var hidden))
                m_UIClose.Add(panel.UIPath, hidden = new List<UIBase>());
            hidden.Add(panel);
        }
    }

    public void CloseAll(bool force)
    {
        var ids = new long[m_UIOpening.Count];
        m_UIOpening.Keys.CopyTo(ids, 0);
        foreach (var id in ids)
            Close(id, force);
    }

    public UIBase HandleUI(SceneObject obj, AssetHandle? handle)
    {
        if (handle != null)
            assets.ReleaseOnDestroy(handle, obj);
        var panel = obj.GetComponent<UIBase>() ?? obj.AddComponent<UIBase>();
        var rect = obj.Transform as RectTransform ?? obj.AddComponent<RectTransform>();
        SetUIParent(rect, LayerOf(panel), true);
        panel.GUID = GetNextGUID();
        m_UIOpening[panel.GUID] = panel;
        panel.Init(this);
        return panel;
    }

    /// <summary>Places the panel on top of its layer, a reused one too (re-parenting in place would keep its old slot).</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "A documented operation of the manager, reached through its instance.")]
    public void SetUIParent(RectTransform rect, Transform parent, bool matchParent)
    {
        rect.SetParent(parent, false);
        rect.SetAsLastSibling();
        rect.LocalScale = Vector3.One;
        if (matchParent)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
        rect.AnchoredPosition = Vector3.Zero;
    }

    /// <summary>Drops a panel that is being destroyed from the open and hidden maps.</summary>
    internal void Forget(UIBase panel)
    {
        if (m_UIOpening.TryGetValue(panel.GUID, out var open) && open == panel)
            m_UIOpening.Remove(panel.GUID);
        if (m_UIClose.TryGetValue(panel.UIPath, out var hidden))
            hidden.Remove(panel);
    }

    private SceneObject? Open(string path, AssetHandle handle)
    {
        if (handle.Asset is not SceneObject template)
        {
            assets.Release(handle);
            return null;
        }
        SceneObject? obj = null;
        try
        {
            obj = EngineObject.Instantiate(template);
            HandleUI(obj, handle).UIPath = path;
            return obj;
        }
        catch
        {
            // Not left on screen untracked; destroying the copy releases its handle.
            if (obj != null)
                EngineObject.DestroyImmediate(obj);
            else
                assets.Release(handle);
            throw;
        }
    }

    private void OnAsyncLoaded(string path, AssetHandle handle)
    {
        SceneObject? obj = null;
        try
        {
            obj = Open(path, handle);
        }
        catch (Exception e)
        {
            PanelFailed("UI open failed:", path, e);
        }
        __loadStateDic.Remove(path);
        if (obj == null)
            XDebug.LogError("UI template not loaded:" + path, LogHelper.ULM);
        if (!__loadActionDic.Remove(path, out var callbacks))
            return;
        // Each waiting request gets its call, whatever the ones before it do.
        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                ((Action<SceneObject?>)callback)(obj);
            }
            catch (Exception e)
            {
                PanelFailed("UI open callback failed:", path, e);
            }
        }
    }

    // One that cannot tell is destroyed, the default way.
    private static int CloseTypeOf(UIBase panel)
    {
        try
        {
            return panel.CloseType;
        }
        catch (Exception e)
        {
            PanelFailed("UI CloseType failed:", panel.UIPath, e);
            return 0;
        }
    }

    // Panel code runs like an engine callback: its exception is logged with its stack and the manager goes on.
    private static void PanelFailed(string what, string path, Exception e)
    {
        XDebug.LogError(what + path, LogHelper.ULM);
        Log.Exception(e);
    }

    /// <summary>A panel whose layer has no container (a value outside the nine) goes on the window layer.</summary>
    private RectTransform LayerOf(UIBase panel)
    {
        if (m_UIParentCache.TryGetValue(panel.UIType, out var parent))
            return parent;
        XDebug.LogError("UIType has no layer:" + (int)panel.UIType, LogHelper.ULM);
        return m_UIParentCache[UIType.WindowUI];
    }

    private static InvalidOperationException RootMissing(string message)
    {
        XDebug.LogError(message, LogHelper.ULM);
        return new InvalidOperationException(message);
    }
}

using OrvBasic.Common;
using Platform;

namespace OrvBasic.AD.OrvAD;

/// <summary>
/// The house-ad client: asks the server once for this application's ads, downloads their images on
/// demand and drives play units that rotate through the ads of one position. Pump <see cref="OnUpdate"/>
/// every frame; replies are handled there. Images are decoded on a worker thread and handed to their ads
/// by the first <see cref="OnUpdate"/> after the decode is done.
/// </summary>
public partial class OrvAD
{
    /// <summary>The key the list reply is routed under.</summary>
    public const string MainKey = "Main";

    /// <summary>Image bodies longer than this are not decoded: they come from a server and are untrusted.</summary>
    public const int MaxImageBytes = 2 * 1024 * 1024;

    public WebChannel channle;

    /// <summary>Consulted before downloading; the client itself never fills it.</summary>
    public Dictionary<string, Texture2D> imgDic;

    /// <summary>True while the image of that address is being downloaded or decoded.</summary>
    public Dictionary<string, bool> imgstate;

    /// <summary>All ads in server order; none until the list has arrived.</summary>
    public List<OrvADItemStruct>? adlist;

    public List<PlayUnit> playunitlist;

    public string mainurl;

    public string appid;

    /// <summary>Downloaded images being decoded, in arrival order.</summary>
    private readonly List<(string Url, Task<Texture2D?> Image)> decoding = new();

    public OrvAD(string url, string appid)
    {
        imgDic = new Dictionary<string, Texture2D>();
        channle = new WebChannel();
        playunitlist = new List<PlayUnit>();
        imgstate = new Dictionary<string, bool>();
        mainurl = url;
        this.appid = appid;
        QuestInfo();
    }

    public bool HaveInfo => adlist != null;

    public void QuestInfo()
    {
        var bytes = new RequestAdvertParams { PackageName = appid }.GetBytes();
        channle.Send(mainurl, bytes, (error, body) => OnDataBack(MainKey, error, body));
    }

    public void OnUpdate()
    {
        channle.OnUpdate();
        HandOverDecoded();
        var i = 0;
        while (i < playunitlist.Count)
        {
            var unit = playunitlist[i];
            if (unit.closed)
            {
                playunitlist.RemoveAt(i);
                continue;
            }
            try
            {
                unit.OnUpdate();
            }
            catch (Exception e)
            {
                // One host callback that throws must not stop the other positions.
                Log.Exception(e);
            }
            i++;
        }
    }

    /// <summary>Downloads the images the ads of <paramref name="pos"/> do not have yet.</summary>
    public void DownAD(int pos)
    {
        if (adlist == null)
        {
            Log.Error("DownAD No Info");
            return;
        }
        foreach (var item in adlist)
        {
            if (item.Pos == pos && item.texture == null)
                DownImg(item.ImgUrl);
        }
    }

    public void DownImg(string? url)
    {
        if (string.IsNullOrEmpty(url) || imgDic.ContainsKey(url) || imgstate.GetValueOrDefault(url))
            return;
        imgstate[url] = true;
        channle.Get(url, (error, body) => OnDataBack(url, error, body));
    }

    public List<OrvADItemStruct> GetADByPos(int pos) => Find(pos, static (item, p) => item.Pos == p);

    public List<OrvADItemStruct> GetADByImgUrl(string url) => Find(url, static (item, u) => item.ImgUrl == u);

    public List<OrvADItemStruct> GetADByLinkUrl(string url) => Find(url, static (item, u) => item.LinkUrl == u);

    /// <summary>A new unit over the ads of <paramref name="pos"/> as they are now, registered and not yet playing.</summary>
    public PlayUnit? CreatPlayer(int pos, PlayMode pm, float dur)
    {
        PlayUnit unit;
        switch (pm)
        {
            case PlayMode.Order:
                unit = new PlayUnit_Order();
                break;
            case PlayMode.Random:
                unit = new PlayUnit_Random();
                break;
            default:
                XDebug.LogError("CreatPlayer unknown PlayMode:" + (int)pm, LogHelper.SYS);
                return null;
        }
        unit.Init(this, GetADByPos(pos), dur);
        playunitlist.Add(unit);
        return unit;
    }

    /// <summary>Frees the images of <paramref name="pos"/>; ads elsewhere that share one lose it too.</summary>
    public void ClearRes(int pos) => FreeImages(false, pos);

    public void ClearAllRes() => FreeImages(true, 0);

    /// <summary>The reply to the list request (key <see cref="MainKey"/>) or to an image download (key = its address).</summary>
    public void OnDataBack(string key, string? error, byte[]? data)
    {
        if (key == MainKey)
            OnListBack(error, data);
        else
            OnImageBack(key, error, data);
    }

    /// <summary>Gives the image to every ad with that address.</summary>
    public void OnImageDown(string url, Texture2D image)
    {
        if (adlist == null)
            return;
        foreach (var item in adlist)
        {
            if (item.ImgUrl == url)
                item.texture = image;
        }
    }

    private void OnListBack(string? error, byte[]? data)
    {
        if (!string.IsNullOrEmpty(error))
        {
            Log.Error("OrvAD MainInfo Error:" + error);
            return;
        }
        if (JsonBodyReader.Read(data ?? Array.Empty<byte>(), typeof(AdvertList), out var reason) is not AdvertList list)
        {
            Log.Error("OrvAD MainInfo Error:" + reason);
            return;
        }
        var items = new List<OrvADItemStruct>();
        if (list.list != null)
        {
            foreach (var info in list.list)
            {
                // An ad without an image address could never be shown.
                if (info == null || string.IsNullOrEmpty(info.ImgUrl))
                    Log.Warning("OrvAD ad without image dropped:" + info?.ClientType);
                else
                    items.Add(new OrvADItemStruct(info));
            }
        }
        adlist = items;
    }

    private void OnImageBack(string url, string? error, byte[]? data)
    {
        if (!string.IsNullOrEmpty(error) || data == null)
        {
            imgstate[url] = false;
            return;
        }
        // The bytes come from outside: however long their decode takes, it must not hold up a frame.
        decoding.Add((url, Texture2D.DecodeAsync(data, MaxImageBytes)));
    }

    /// <summary>Gives each finished decode to its ads, on the main thread.</summary>
    private void HandOverDecoded()
    {
        var i = 0;
        while (i < decoding.Count)
        {
            var (url, task) = decoding[i];
            if (!task.IsCompleted)
            {
                i++;
                continue;
            }
            decoding.RemoveAt(i);
            imgstate[url] = false;
            if (task.IsFaulted)
                Log.Exception(task.Exception!.GetBaseException());
            var image = task.IsCompletedSuccessfully ? task.Result : null;
            if (image == null)
            {
                Log.Error("OrvAD image not decoded:" + url);
                continue;
            }
            image.Name = url;
            image.Apply();
            OnImageDown(url, image);
        }
    }

    /// <summary>New list of the ads that match, in list order; empty before the list has arrived.</summary>
    private List<OrvADItemStruct> Find<T>(T key, Func<OrvADItemStruct, T, bool> match)
    {
        var found = new List<OrvADItemStruct>();
        if (adlist == null)
            return found;
        foreach (var item in adlist)
        {
            if (match(item, key))
                found.Add(item);
        }
        return found;
    }

    private void FreeImages(bool every, int pos)
    {
        if (adlist == null)
            return;
        foreach (var item in adlist)
        {
            if ((every || item.Pos == pos) && item.texture != null)
                Free(item.texture);
        }
    }

    /// <summary>Destroys the image and takes it off every ad holding it, so none is left holding a freed one.</summary>
    private void Free(Texture2D image)
    {
        image.Destroy();
        foreach (var item in adlist!)
        {
            if (ReferenceEquals(item.texture, image))
                item.texture = null;
        }
    }
}

using OrvBasic.AD.OrvAD;
using OrvBasic.Common;
using Platform;

namespace Samples;

/// <summary>
/// The maker's own ads, turning over every few seconds: from the game server through the house-ad client when the
/// settings name one and it answers, otherwise from the built-in list. A click (or H) says where the ad leads;
/// opening links is the game's business, not the sample's.
/// </summary>
public sealed class HouseAdStrip : Behaviour
{
    /// <summary>The package the server's operator lists ads for (see the README's admin commands).</summary>
    public const string PackageName = "com.example.polevault";

    public const int Slot = 1;

    private const string ListPath = "/HouseAds/List";

    public Image? Picture;
    public Label? Title;
    public Label? Link;
    public Label? Source;
    public Button? Open;

    /// <summary>Seconds each ad stays.</summary>
    public float Seconds = 4f;

    /// <summary>Told the link of the ad clicked.</summary>
    [NonSerialized]
    public Action<string>? OnOpen;

    private readonly Dictionary<Texture2D, Sprite> sprites = new();
    private OrvAD? client;
    private OrvAD.PlayUnit? player;
    private HouseAdList? builtIn;
    private int next;
    private float nextChange;
    private string link = string.Empty;

    /// <summary>Where the ads come from now: the server's address, or the built-in list.</summary>
    public bool FromServer => player != null;

    protected override void Start()
    {
        Open!.OnClick.AddListener(Clicked);
        var server = AppSettings.Load().ServerBaseUrl;
        if (server.Length == 0)
        {
            UseBuiltIn("built-in list (no ServerBaseUrl in Settings.json)");
            return;
        }
        client = new OrvAD(server + ListPath, PackageName);
        Source!.Text = "asking " + server + " …";
    }

    protected override void Update()
    {
        if (client != null)
        {
            client.OnUpdate();
            if (player == null)
            {
                WaitForList(client);
            }
            return;
        }
        if (builtIn != null && builtIn.Ads.Count > 0 && Time.GameTime >= nextChange)
        {
            var ad = builtIn.Ads[next];
            next = (next + 1) % builtIn.Ads.Count;
            nextChange = Time.GameTime + Seconds;
            Show(null, ad.Color, ad.Title, ad.Link);
        }
    }

    protected override void OnDestroy()
    {
        if (client == null)
        {
            return;
        }
        client.channle.Clear();
        client.ClearAllRes();
    }

    private void WaitForList(OrvAD orvad)
    {
        if (orvad.HaveInfo)
        {
            if (orvad.GetADByPos(Slot).Count == 0)
            {
                Leave("the server lists no house ads for " + PackageName + " — built-in list");
                return;
            }
            player = orvad.CreatPlayer(Slot, OrvAD.PlayMode.Order, Seconds);
            player!.OnPlay = ShowFromServer;
            player.Play();
            Source!.Text = "from " + orvad.mainurl;
        }
        else if (orvad.channle.ssPool.Count == 0)
        {
            // The list request ended without a list: the client has logged why.
            Leave("the server did not answer — built-in list");
        }
    }

    private void Leave(string reason)
    {
        client!.channle.Clear();
        client = null;
        UseBuiltIn(reason);
    }

    private void UseBuiltIn(string reason)
    {
        builtIn = Resources.Load<HouseAdList>("HouseAds");
        Source!.Text = reason;
        nextChange = 0f;
    }

    private void ShowFromServer(OrvADItemStruct item)
    {
        var texture = item.texture!;
        if (!sprites.TryGetValue(texture, out var sprite))
        {
            sprites[texture] = sprite = Sprite.Create(texture);
        }
        Show(sprite, Color.White, "House ad", item.LinkUrl ?? string.Empty);
    }

    private void Show(Sprite? sprite, Color color, string title, string target)
    {
        Picture!.Sprite = sprite;
        Picture.Color = color;
        Title!.Text = title;
        Link!.Text = target;
        link = target;
    }

    private void Clicked()
    {
        if (link.Length > 0)
        {
            OnOpen?.Invoke(link);
        }
    }
}

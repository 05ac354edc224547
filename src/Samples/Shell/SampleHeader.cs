using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>The band across the top of a sample: its title, its one-line caption, and Back (Backspace) to the menu.</summary>
public sealed class SampleHeader : UIBase
{
    public Label? Title;
    public Label? Caption;
    public Button? Back;

    public override UIType UIType => UIType.BannerUI;

    protected override void Awake()
    {
        var entry = SampleRoot.Ins.Entry;
        if (entry != null)
        {
            Title!.Text = entry.Title;
            Caption!.Text = entry.Caption;
        }
        Back!.OnClick.AddListener(ToMenu);
    }

    private static void ToMenu() => SampleRoot.Open(SamplesApp.MenuScene);
}

using System.Globalization;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>A placeholder banner or native ad: it stays until the hub closes it and counts the ads swapped into it.</summary>
public sealed class SampleAdStrip : UIBase
{
    public Label? Text;

    /// <summary>What kind of ad it stands for, as the player reads it.</summary>
    public string Kind = "Banner";

    private int shown;

    public override UIType UIType => UIType.BannerUI;

    public void Shown(string unitId)
    {
        shown++;
        Text!.Text = string.Create(CultureInfo.InvariantCulture, $"{Kind} · {unitId} · ad {shown}, swapped about every 10 s");
    }
}

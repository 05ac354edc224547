using Platform;

namespace OrvBasic.UI;

/// <summary>A fill image showing a fraction, with an optional text label.</summary>
public sealed class ProgressBar : Behaviour
{
    public Image? _value;
    public Label? _num;

    /// <summary>Starts outside the range so that the first write always applies.</summary>
    public float _progress = -1f;

    [Transient]
    public float Progress
    {
        get => _progress;
        set
        {
            if (value == _progress)
                return;
            _progress = value;
            if (_value.IsAlive())
                _value.FillAmount = value;
        }
    }

    public void SetText(string s)
    {
        if (_num.IsAlive())
            _num.Text = s;
    }

    protected override void OnDestroy()
    {
        if (_value.IsAlive())
            _value.Sprite = null;
    }
}

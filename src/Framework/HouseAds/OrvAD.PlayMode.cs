namespace OrvBasic.AD.OrvAD;

public partial class OrvAD
{
    /// <summary>How a play unit goes through its ads.</summary>
    public enum PlayMode
    {
        Order = 0,
        Random = 1,
    }
}

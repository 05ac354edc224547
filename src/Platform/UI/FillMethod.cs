namespace Platform;

/// <summary>How an image shows less than all of itself as its fill amount falls.</summary>
public enum FillMethod
{
    /// <summary>Origin 0 fills from the left edge, 1 from the right.</summary>
    Horizontal,

    /// <summary>Origin 0 fills from the bottom edge, 1 from the top.</summary>
    Vertical,

    /// <summary>A sector about the center; origin 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

namespace Valet.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the middle both (the sprite's border).</summary>
    Sliced = 1,

    /// <summary>Only a fraction of the sprite shows (<see cref="Image.FillAmount"/>), cut as <see cref="Image.FillMethod"/> says.</summary>
    Filled = 3,
}

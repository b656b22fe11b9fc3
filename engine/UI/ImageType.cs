namespace Tarvo.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners keep their size (rounded panels keep round corners at any size).</summary>
    Sliced,
    /// <summary>Only the part given by <see cref="UiImage.FillAmount"/> is drawn (progress bars, countdown rings).</summary>
    Filled,
}

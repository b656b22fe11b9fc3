namespace Tarvo.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Drawn like <see cref="Simple"/>: procedural shapes keep round corners at any size by themselves.</summary>
    Sliced,
    /// <summary>Only the part given by <see cref="UiImage.FillAmount"/> is drawn (progress bars, countdown rings).</summary>
    Filled,
}

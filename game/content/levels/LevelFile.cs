namespace Tarvo.Game.Content;

/// <summary>
/// One authored arena as stored in assets/levels/NAME.json (format described in assets/levels/README.md).
/// Colours are not part of a level: they come from the colour scheme of the level number.
/// </summary>
public sealed class LevelFile
{
    public string Name = "";
    /// <summary>Builders the level is made for, the player included (2 to 6).</summary>
    public int Builders = 2;
    public float CharacterOffsetRadius = -3f;
    public LevelGroundFile Ground = new();
    public LevelSiteFile[] Sites = Array.Empty<LevelSiteFile>();
    public LevelBricksFile Bricks = new();
    public LevelCameraFile Camera = new();
    /// <summary>The enemy AI's difficulty profile (a name from config/builders.json); empty plays the default.</summary>
    public string EnemyProfile = "";

    public const int MinBuilders = 2;
    public const int MaxBuilders = 6;

    /// <summary>Problems that would make the arena unplayable; empty when the level is sound.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (string.IsNullOrWhiteSpace(Name)) problems.Add("Name: empty");
        if (Builders < MinBuilders || Builders > MaxBuilders) problems.Add($"Builders: {Builders} is outside {MinBuilders}..{MaxBuilders}");
        if (Ground == null) { problems.Add("Ground: missing"); return problems; }
        if (Ground.Radius < 4f) problems.Add($"Ground.Radius: {Ground.Radius} is too small to play on");
        if (Ground.Shape == eGroundShape.Circle && Ground.LengthWall <= 0f) problems.Add("Ground.LengthWall: must be above 0");
        if (Ground.Radius + CharacterOffsetRadius <= 0f) problems.Add("CharacterOffsetRadius: the start circle has no radius");
        if (Bricks == null) problems.Add("Bricks: missing");
        else if (Bricks.Density < 0f) problems.Add("Bricks.Density: negative");
        if (Sites != null)
        {
            for (int i = 0; i < Sites.Length; i++)
            {
                var site = Sites[i];
                if (site == null) { problems.Add($"Sites[{i}]: null"); continue; }
                float extent = Ground.Shape == eGroundShape.Circle
                    ? MathF.Sqrt(site.X * site.X + site.Z * site.Z)
                    : MathF.Max(MathF.Abs(site.X), MathF.Abs(site.Z));
                if (extent > Ground.Radius - 1.5f) problems.Add($"Sites[{i}]: ({site.X}, {site.Z}) is off the ground");
                for (int j = 0; j < i; j++)
                {
                    var other = Sites[j];
                    if (other == null) continue;
                    float gap = MathF.Sqrt((site.X - other.X) * (site.X - other.X) + (site.Z - other.Z) * (site.Z - other.Z));
                    if (gap < SiteMarkerArt.PadRadius(site.Kind) + SiteMarkerArt.PadRadius(other.Kind))
                        problems.Add($"Sites[{i}]: its plot overlaps the plot of Sites[{j}]");
                }
            }
        }
        return problems;
    }
}

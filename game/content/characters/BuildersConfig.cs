namespace Tarvo.Game.Content.Characters;

/// <summary>The builder templates' authored values (assets/config/builders.json).</summary>
public sealed class BuildersConfig
{
    public BuilderTemplateConfig Player = new() { Name = BuilderTemplates.PlayerName, Skin = "Builder" };
    public BuilderTemplateConfig Enemy = new() { Name = BuilderTemplates.EnemyName };
    /// <summary>The enemy AI's difficulty profiles.</summary>
    public EnemyAIConfig AI = new();
}

/*
 * Checks the builder templates from two ends: the object tree that registration makes for each
 * side, and the numbers in the loaded configuration. The theory instantiates a registered template
 * in the scene inherited from CharacterWorld and follows the builder's references to its own
 * parts, while the fact reads the configuration without instantiating anything.
 */
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Physics;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using Tarvo.Game.Data;
using Xunit;

namespace Tarvo.Tests.Game.Characters;

public class BuilderTemplateTests : CharacterWorld
{
    [Theory]
    [InlineData("Player", typeof(CharacterGameControllerPlayer), CharacterBase.eType.Player)]
    [InlineData("Enemy", typeof(CharacterGameControllerEnemy), CharacterBase.eType.Enemy)]
    public void The_registered_templates_build_a_complete_builder_for_their_side(string name, Type controllerType, CharacterBase.eType side)
    {
        BuilderTemplates.RegisterAll();
        var go = Scene.Instantiate(TemplateLibrary.Get(name));
        // Three ticks run first, so the wiring is judged after start-up and not straight after
        // instantiation.
        Frames(3);
        var builder = go.GetComponent<CharacterBuilder>();

        Assert.Equal("Character", go.Tag);
        Assert.IsType(controllerType, builder.CharacterGameController);
        Assert.Same(builder, builder.CharacterGameController.CharacterBuilder);
        Assert.Equal(side, builder.TypeCharacter);
        Assert.Same(go.GetComponent<CharacterMover>(), builder.m_CharacterController);
        Assert.Same(go.GetComponent<Animator>(), builder.Animator);
        var trigger = go.GetComponent<CapsuleCollider>();
        Assert.True(trigger.IsTrigger);
        // The comparison is strict: a trigger exactly as wide as the mover's capsule fails.
        Assert.True(trigger.Radius > builder.m_CharacterController.Radius);
        Assert.Same(builder, go.GetComponentInChildren<BrickDetector>().m_CharacterBuilder);
        Assert.NotNull(builder.m_CharacterBrickReceiverDetector.GetComponent<SphereCollider>());
        Assert.NotNull(builder.Skin.CharacterBricks);
        Assert.NotNull(builder.Skin.BlinkEffect);
        Assert.False(builder.m_Grave.GameObject.ActiveSelf);
        Assert.NotNull(builder.m_Grave.m_SetHSVColorIndex);
        Assert.False(builder.m_HealthData.m_HealthBar.m_Root.ActiveSelf);
        Assert.Equal(10, builder.m_HealthData.Now);
    }

    [Fact]
    public void The_shipped_builder_data_loads_with_falls_and_variants_the_animator_has()
    {
        var config = BuilderTemplates.LoadConfig();
        foreach (var builder in new[] { config.Player, config.Enemy })
        {
            Assert.InRange(builder.Fall.Distance, 1.5f, 2.5f);
            Assert.InRange(builder.Fall.Time, 0.7f, 1.1f);
            Assert.True(builder.SmallFall.Time < builder.Fall.Time);
            // Ids are zero-based, so the highest allowed one is the variant count minus one; with
            // 3 variants, 0 to 2 pass and 3 fails. An empty list passes, because Assert.All then
            // has nothing to check.
            Assert.All(builder.FrontFallIds.Concat(builder.BackFallIds), id => Assert.InRange(id, 0, FigureClips.FallVariants - 1));
            Assert.All(builder.FrontDieIds.Concat(builder.BackDieIds), id => Assert.InRange(id, 0, FigureClips.DieVariants - 1));
        }
        Assert.Equal("Player", config.Player.Name);
        Assert.Equal("Enemy", config.Enemy.Name);
    }
}

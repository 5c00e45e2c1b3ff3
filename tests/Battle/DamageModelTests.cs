/*
 * Checks how damage and direct health changes move health, maximum health and health bars on
 * enemies and castles. Each test builds units through its own fixture and calls InflictDamage or
 * SetHealthPoints directly, so the results are asserted at once without stepping a frame. Castle
 * parts hold no separate health here: a hit on one is read back from the castle and from its
 * sibling parts.
 */
using System.Numerics;
using MV.Game;
using MV.Game.Battle;

namespace CubeMinions.Tests.Battle;

public sealed class DamageModelTests : IDisposable
{
    readonly BattleFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    [Fact]
    public void Maximum_health_follows_the_highest_value_since_taken_from_the_pool()
    {
        var enemy = m_F.Enemy(new Vector3(0, 0, 5));
        Assert.Equal(100, enemy.MaxHealth);
        enemy.SetHealthPoints(40);
        Assert.Equal((40, 100), (enemy.GetHealthPoints(), enemy.MaxHealth));
        enemy.SetHealthPoints(150);
        Assert.Equal(150, enemy.MaxHealth);
        enemy.InflictDamage(null, 500);
        Assert.True(enemy.GetHealthPoints() < 0);

        // The killed enemy is handed out again, so its maximum must restart at 100 instead of
        // keeping the 150 of its former life.
        var again = m_F.Enemy(new Vector3(0, 0, 5));
        Assert.Same(enemy, again);
        Assert.Equal(100, again.MaxHealth);
    }

    [Fact]
    public void Hits_on_a_part_land_on_the_building_and_its_fall_releases_every_part()
    {
        var castle = m_F.Castle(new Vector3(0, 0, 30), 300);
        var parts = castle.SceneObject.GetComponentsInChildren<BuildingParts>();
        Assert.Equal(3, parts.Count);
        Assert.All(parts, p => Assert.True(p.IsDetectable()));
        Assert.False(castle.IsDetectable());

        parts[0].InflictDamage(null, 50);
        Assert.Equal(250, castle.GetHealthPoints());
        Assert.Equal(250, parts[1].GetHealthPoints());

        int released = 0;
        foreach (var p in parts) p.OnDieEvent += () => released++;
        parts[2].InflictDamage(null, 1000);
        Assert.Equal(3, released);
        Assert.All(parts, p => Assert.False(p.IsDetectable()));

        // The fall left 250 - 1000 = -750, and a further hit on a fallen building must not lower
        // that.
        parts[0].InflictDamage(null, 10);
        Assert.Equal(-750, castle.GetHealthPoints());
    }

    [Fact]
    public void A_health_bar_shows_health_over_maximum_and_hides_at_zero_or_without_a_maximum()
    {
        var castle = m_F.Castle(new Vector3(0, 0, 30), 200);
        var bar = castle.m_CastleHealthBar;
        bar.SetBarActive(true);
        castle.SetHealthPoints(50);
        Assert.Equal(0.25f, bar.Progress);
        Assert.True(bar.IsProgressBarActive());
        castle.SetHealthPoints(-10);
        Assert.False(bar.IsProgressBarActive());

        // Showing the bar again starts it full, even though the castle's health is still -10.
        bar.SetBarActive(true);
        Assert.Equal(1f, bar.Progress);
        // With no maximum the ratio would be 0 / 0, so the bar must report 0 and not NaN.
        castle.MaxHealth = 0;
        castle.SetHealthPoints(0);
        Assert.Equal(0f, bar.Progress);
        // Hiding and showing must not register the same bar twice.
        Assert.Equal(1, OverheadUIPlane.Instance.Bars.Count(b => b == bar));
    }
}

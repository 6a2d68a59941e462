/*
 * Checks that the gun and the waves register themselves as tuning targets, that SetTimeToShoot
 * carries an edited timeToShoot into _timeToShoot, and that both leave the list within a frame of
 * their level content being destroyed.
 */
using Game.Tests.Gameplay.Rig;
using TalvixTools.Ostrel;

namespace Game.Tests.Gameplay;

public sealed class DebugConsoleTests
{
    [Fact]
    public void The_gun_and_the_waves_expose_their_tuning_while_they_live()
    {
        var rig = new GameplayRig(TestLevels.Range());
        Assert.Contains(rig.Gun, Ostrel.Components);
        Assert.Contains(rig.Waves, Ostrel.Components);

        Ostrel.Scan(Ostrel.Components);
        Ostrel.Minion gun = Ostrel.GetMinion(rig.Gun);
        Assert.Equal(new[] { "timeToShoot", "gunSwitchTargetSpeed" }, gun.fields.Select(f => f.field));
        // Method names are sorted before comparing, so their order is free; the field lists must
        // match in order.
        Assert.Equal(new[] { "SetGunSwitchTargetSpeed", "SetTimeToShoot" }, gun.methods.Select(m => m.info.Name).Order());
        Ostrel.Minion waves = Ostrel.GetMinion(rig.Waves);
        Assert.Equal(new[] { "TimeBeetweenWave", "EnemySpeed" }, waves.fields.Select(f => f.field));

        rig.Gun.timeToShoot = 3.5f;
        rig.Gun.SetTimeToShoot();
        Assert.Equal(3.5f, rig.Gun._timeToShoot);

        Engine.EngineObject.Destroy(rig.Content.SceneObject);
        rig.Step();
        Assert.DoesNotContain(Ostrel.Components, c => c is Gun or LevelWave);
    }
}

/*
 * Checks how a gun's bullet objects carry a hit: a bullet with a Projectile flies the distance
 * measured at the shot and delivers the damage on arrival, while one without lets the hit land at
 * once. rangeWithBullets sets up a gun with an inactive template, TryFireNow and one host step put
 * a copy in the air, and flying finds it. Times in the tests follow from distance divided by
 * speed. Finished copies go back to a pool and are used again, so a copy must start each flight
 * with fresh state.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters.Guns;

public class ProjectileTests
{
    private static (GunRange range, GameObject template) rangeWithBullets(float speed, float distance = 50)
    {
        var range = new GunRange(g => g.Distance = distance);
        var template = range.World.CreateInactiveObject("Bullet");
        template.AddComponent<Projectile>(p => p.Speed = speed);
        range.Gun.Bullet = template;
        return (range, template);
    }

    /// <summary>
    /// The template and the copies waiting in the pool bear the same name but are inactive, so the
    /// second condition is what leaves only bullets in flight.
    /// </summary>
    private static IEnumerable<GameObject> flying(GunRange range) =>
        range.World.Objects.Where(o => o.Name == "Bullet" && o.ActiveInHierarchy);

    [Fact]
    public void The_bullet_delivers_its_hit_when_it_has_flown_as_far_as_the_target_was()
    {
        var (range, _) = rangeWithBullets(speed: 20);
        var (dummy, health, _) = range.Dummy(10.4f);

        range.Gun.TryFireNow();
        range.Host.Step();
        var bullet = Assert.Single(flying(range));
        Assert.Equal(range.Gun.Origin, bullet.Transform.Position);
        Assert.Equal(Vector3.UnitZ, bullet.Transform.Forward, new VectorComparer());

        // The dummy walks away; the hit still lands once the bullet has covered the 10 m.
        dummy.Transform.Position = new Vector3(5, 0, 30);
        // At 20 m/s the 10 m take 0.5 s: after 0.45 s the bullet is still short of them, and 0.1 s
        // later it is past.
        range.Host.RunSeconds(0.45f);
        Assert.Equal(100, health.Health);
        range.Host.RunSeconds(0.1f);
        Assert.Equal(90, health.Health);
        Assert.Empty(flying(range));
    }

    [Fact]
    public void A_shot_at_nothing_flies_the_full_distance_and_hits_nobody()
    {
        var (range, _) = rangeWithBullets(speed: 50, distance: 10);
        range.Gun.TryFireNow();
        range.Host.Step();
        var projectile = Assert.Single(flying(range)).GetComponent<Projectile>()!;
        Assert.Equal(10, projectile.Distance, 3);
        Assert.Null(projectile.Target);

        // 10 m at 50 m/s take 0.2 s, so the bullet must be gone by now.
        range.Host.RunSeconds(0.25f);
        Assert.Empty(flying(range));
    }

    [Fact]
    public void An_arrived_bullet_is_reused_for_the_next_shot_as_if_it_were_new()
    {
        var (range, _) = rangeWithBullets(speed: 40);
        var (dummy, health, _) = range.Dummy(10.4f);

        range.Gun.TryFireNow();
        range.Host.Step();
        var first = Assert.Single(flying(range));
        range.Host.RunSeconds(0.5f);
        Assert.Equal(90, health.Health);
        Assert.Empty(flying(range));

        // The dummy steps out of the line: shots at nothing take the copies set aside in turn, and when the
        // turn comes back to the first one it flies its own full distance from the muzzle again and does not
        // hit the earlier target.
        dummy.Transform.Position = new Vector3(30, 0, 0);
        GameObject second = first;
        // Copies are taken in turn, so the first one must come round again within as many shots as
        // the pool holds.
        for (int shot = 0; shot < EffectPool.Of(range.Gun.Bullet!).Reserved; shot++)
        {
            // A miss flies 50 m at 40 m/s, which takes 1.25 s; waiting 1.5 s empties the air, so
            // that Single below finds just the new bullet.
            range.Host.RunSeconds(1.5f);
            range.Gun.Reload();
            range.Gun.TryFireNow();
            range.Host.Step();
            second = Assert.Single(flying(range));
            if (ReferenceEquals(second, first)) break;
        }
        Assert.Same(first, second);
        var projectile = second.GetComponent<Projectile>()!;
        Assert.Null(projectile.Target);
        Assert.Equal(range.Gun.Distance, projectile.Distance, 3);
        // One step after the shot the bullet has covered less than a metre; a count left over from
        // the first flight would read about 10.
        Assert.InRange(projectile.Travelled, 0, 1);
        // Two seconds cover 80 m, more than the full 50 m, so a hit wrongly kept from the first
        // flight would have landed by now.
        range.Host.RunSeconds(2);
        Assert.Equal(90, health.Health);
        Assert.Empty(flying(range));
        // No copy was made beyond those the gun set aside as it woke.
        var pool = EffectPool.Of(range.Gun.Bullet!);
        Assert.Equal(pool.Reserved, range.World.Objects.Count(o => o.Name == "Bullet" && !ReferenceEquals(o, range.Gun.Bullet)));
    }

    [Fact]
    public void A_bullet_without_a_projectile_lets_the_hit_land_at_once()
    {
        var range = new GunRange();
        range.Gun.Bullet = range.World.CreateInactiveObject("Tracer");
        var (_, health, _) = range.Dummy(10);

        range.Gun.TryFireNow();
        range.Host.Step();

        Assert.Equal(90, health.Health);
        Assert.Contains(range.World.Objects, o => o.Name == "Tracer" && o.ActiveInHierarchy);
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The direction comes out of float arithmetic, so vectors less than a millimetre apart
        /// count as equal.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/*
 * Tests the physics world through the components a game object carries: falling and resting,
 * collision and trigger callbacks, constraints, compound bodies, rays, and fixed colliders that
 * move or are switched off. Scenes are built in the EngineFixture callback from Ground, Crate and
 * hand-made objects, then the host is run for some frames or seconds. Results are read from
 * transforms and rigid bodies, from the ContactRecorder on an object, or by casting rays. Ranges
 * are narrow where the value follows from sizes and wider where step timing plays a part.
 */
using CityBus.Platform.Physics;

namespace CityBus.Tests.Platform.Physics;

public sealed class PhysicsWorldTests
{
    /// <summary>
    /// The box is 1 m thick and centred at y -0.5, so its top is at y 0 and heights can be read
    /// straight from it. Without a Rigidbody it counts as a static.
    /// </summary>
    static GameObject Ground()
    {
        var g = new GameObject("Ground") { tag = "Road" };
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        return g;
    }

    /// <summary>
    /// The collider keeps its default size, a 1 m cube, so a crate at rest on the ground has its
    /// centre at y 0.5.
    /// </summary>
    static GameObject Crate(string name, Vector3 at, float mass = 50f)
    {
        var o = new GameObject(name);
        o.transform.position = at;
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>().mass = mass;
        o.AddComponent<ContactRecorder>();
        return o;
    }

    [Fact]
    public void A_dropped_crate_lands_once_with_its_impact_speed_and_its_transform_follows()
    {
        GameObject crate = null!;
        using var f = new EngineFixture(() => { Ground(); crate = Crate("Crate", new Vector3(0, 5.5f, 0)); });
        f.Host.RunFor(3f);

        var rec = crate.GetComponent<ContactRecorder>()!;
        // Resting on the ground is the same contact as landing on it, so three seconds must give
        // one hit, not one per step.
        Assert.Single(rec.hits);
        var hit = rec.hits[0];
        Assert.Equal("Road", hit.tag);
        Assert.Equal("Ground", hit.gameObject.name);
        // Free fall over 5 m gives 9.9 m/s; detection happens within a step of touching.
        Assert.InRange(hit.relativeSpeed, 8.5f, 10.5f);
        Assert.InRange(hit.speed, 8.5f, 10.5f);
        Assert.True(hit.normal.Y > 0.9f, $"normal {hit.normal} should point up, from the ground to the crate");
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void The_fixed_side_hears_about_the_hit_too_with_the_moving_object_as_other()
    {
        GameObject ground = null!;
        using var f = new EngineFixture(() => { ground = Ground(); ground.AddComponent<ContactRecorder>(); Crate("Crate", new Vector3(0, 2, 0)); });
        f.Host.RunFor(2f);
        var rec = ground.GetComponent<ContactRecorder>()!;
        Assert.Single(rec.hits);
        Assert.Equal("Crate", rec.hits[0].gameObject.name);
        // The velocity in a hit is the receiver's own, zero for the ground, although the crate
        // comes down at about 5.4 m/s after falling 1.5 m.
        Assert.Equal(Vector3.Zero, rec.hits[0].velocity);
        // The normal points towards whoever receives the hit, so the ground sees it pointing down
        // where a crate sees it pointing up.
        Assert.True(rec.hits[0].normal.Y < -0.9f);
    }

    [Fact]
    public void A_trigger_reports_one_enter_and_one_exit_and_never_pushes()
    {
        GameObject zone = null!, mover = null!;
        using var f = new EngineFixture(() =>
        {
            zone = new GameObject("Zone") { tag = "BusStation" };
            zone.transform.position = new Vector3(0, 1, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(4, 2, 4);
            box.isTrigger = true;
            zone.AddComponent<ContactRecorder>();

            // The zone reaches x -2 and the crate's half width is 0.5, so at 5 m/s it enters after
            // about 0.7 s and is clear after 1.7 s, well within the 3 s run.
            mover = Crate("Mover", new Vector3(-6, 1, 0));
            var rb = mover.GetComponent<Rigidbody>()!;
            rb.useGravity = false;
            // With no drag and no gravity, only a push from the trigger could change the velocity,
            // which is why the check below can be so tight.
            rb.drag = 0f;
            rb.velocity = new Vector3(5, 0, 0);
        });
        f.Host.RunFor(3f);

        var moving = mover.GetComponent<ContactRecorder>()!;
        Assert.Equal(new[] { "Zone" }, moving.enters);
        Assert.Equal(new[] { "Zone" }, moving.exits);
        Assert.Empty(moving.hits);
        Assert.Equal(new[] { "Mover" }, zone.GetComponent<ContactRecorder>()!.enters);
        Assert.Equal(new[] { "Mover" }, zone.GetComponent<ContactRecorder>()!.exits);
        var v = mover.GetComponent<Rigidbody>()!.velocity;
        Assert.InRange(v.X, 4.99f, 5.01f);
        Assert.Equal(new Vector3(0, 1, 0), zone.transform.position);
    }

    [Fact]
    public void A_crate_that_falls_asleep_inside_a_trigger_does_not_leave_it()
    {
        GameObject crate = null!;
        using var f = new EngineFixture(() =>
        {
            Ground();
            var zone = new GameObject("Zone");
            zone.transform.position = new Vector3(0, 1, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(4, 2, 4);
            box.isTrigger = true;
            // The crate drops half a metre and settles inside the zone, which spans y 0 to 2.
            crate = Crate("Crate", new Vector3(0, 1, 0));
        });
        f.Host.RunFor(5f);
        var rb = crate.GetComponent<Rigidbody>()!;
        // Checked first, because the empty exit list proves something only if the body really has
        // gone to sleep.
        Assert.True(rb.isSleeping);
        var rec = crate.GetComponent<ContactRecorder>()!;
        Assert.Equal(new[] { "Zone" }, rec.enters);
        Assert.Empty(rec.exits);

        // Setting a velocity has to wake the body. Its centre must then slide more than 2.5 m,
        // half the zone plus half the crate, before the exit is reported.
        rb.velocity = new Vector3(0, 0, 8);
        f.Host.RunFor(2f);
        Assert.Equal(new[] { "Zone" }, rec.exits);
    }

    [Fact]
    public void A_kinematic_crate_sunk_into_a_wall_is_pushed_out_once_it_moves_under_forces()
    {
        GameObject crate = null!;
        using var f = new EngineFixture(() =>
        {
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 1, 0);
            wall.AddComponent<BoxCollider>().size = new Vector3(1, 2, 4);
            // The crate spans x 0.3 to 1.3 and the wall ends at x 0.5, so they overlap by 0.2 m
            // and the crate is clear once its centre reaches x 1.
            crate = Crate("Crate", new Vector3(0.8f, 1, 0));
            var rb = crate.GetComponent<Rigidbody>()!;
            rb.isKinematic = true;
            // Gravity stays off after the switch as well, so only the wall can move the crate.
            rb.useGravity = false;
        });
        // Kinematic and still, the crate cannot touch the wall: it stays where it was put, a third of it inside.
        f.Host.RunFor(0.5f);
        Assert.Equal(0.8f, crate.transform.position.X, 3);

        crate.GetComponent<Rigidbody>()!.isKinematic = false;
        f.Host.RunFor(1f);
        // The overlap was there before the switch, yet it has to be reported as a new hit once the
        // body is dynamic.
        Assert.Single(crate.GetComponent<ContactRecorder>()!.hits);
        Assert.True(crate.transform.position.X > 0.95f, $"the crate at x {crate.transform.position.X} should be out of the wall");
    }

    [Fact]
    public void Freezing_every_axis_holds_a_body_with_zero_velocity_until_released()
    {
        GameObject crate = null!;
        using var f = new EngineFixture(() => crate = Crate("Crate", new Vector3(0, 10, 0)));
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        for (int i = 0; i < 60; i++)
        {
            // On 50 kg this force means 100 m/s² sideways, so even a single step that let it
            // through would show. Gravity pulls at the same time.
            rb.AddForce(new Vector3(5000, 0, 0));
            f.Host.Frame();
        }
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(new Vector3(0, 10, 0), crate.transform.position);

        rb.constraints = RigidbodyConstraints.None;
        f.Host.RunFor(0.5f);
        // Half a second of free fall gives about 1.2 m and 4.9 m/s, so the limits hold only if the
        // body falls as soon as it is released.
        Assert.True(crate.transform.position.Y < 9f);
        Assert.True(rb.velocity.Y < -3f);
    }

    [Fact]
    public void Colliders_on_children_make_one_compound_body_with_the_rigid_body_up_the_tree()
    {
        GameObject root = null!;
        using var f = new EngineFixture(() =>
        {
            Ground();
            root = new GameObject("Cart");
            root.transform.position = new Vector3(0, 3, 0);
            var front = new GameObject("Front", root.transform);
            front.transform.localPosition = new Vector3(0, 0, 1);
            front.AddComponent<BoxCollider>();
            var back = new GameObject("Back", root.transform);
            back.transform.localPosition = new Vector3(0, 0, -1);
            back.AddComponent<SphereCollider>();
            // The Rigidbody is added after the children have their colliders, so it has to gather
            // shapes that already exist.
            root.AddComponent<Rigidbody>().mass = 10;
        });
        f.Host.RunFor(2f);
        var world = PhysicsWorld.Existing!;
        // One body for the cart and one static for the ground; a child collider left on its own
        // would raise one of the counts.
        Assert.Equal(1, world.bodyCount);
        Assert.Equal(1, world.staticCount);
        Assert.Same(root.GetComponent<Rigidbody>(), root.transform.Find("Front")!.gameObject.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The box's half height and the sphere's radius are both 0.5, so the cart rests level with
        // its root at y 0.5.
        Assert.InRange(root.transform.position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Rays_hit_the_nearest_solid_collider_skip_triggers_and_the_ignored_body_and_see_moved_statics()
    {
        GameObject wall = null!, crate = null!;
        using var f = new EngineFixture(() =>
        {
            wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 0, 10);
            wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
            var zone = new GameObject("Zone");
            zone.transform.position = new Vector3(0, 0, 5);
            var z = zone.AddComponent<BoxCollider>();
            z.isTrigger = true;
            crate = Crate("Crate", new Vector3(0, 0, 2));
            crate.GetComponent<Rigidbody>()!.useGravity = false;
        });
        var world = PhysicsWorld.Get();
        var rb = crate.GetComponent<Rigidbody>()!;

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("Crate", hit.collider.gameObject.name);
        // The crate's near face is at 2 - 0.5 = 1.5 m. Behind it come the trigger at 4.5 m and the
        // wall at 9.5 m.
        Assert.InRange(hit.distance, 1.49f, 1.51f);

        // The direction is three units long on purpose: its length must not shift the point that
        // is hit. The trigger in front of the wall is passed over.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, 100f, out hit, ignore: rb));
        Assert.Equal("Wall", hit.collider.gameObject.name);
        Assert.InRange(hit.point.Z, 9.49f, 9.51f);
        Assert.True(hit.normal.Z < -0.99f);

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, ignore: rb, hitTriggers: true));
        Assert.Equal("Zone", hit.collider.gameObject.name);

        // The wall begins at 9.5 m, beyond the 9 m limit, and the only things nearer are the
        // ignored crate and a trigger.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 9f, out _, ignore: rb));

        wall.transform.position = new Vector3(0, 0, 20);
        // Let a frame run before casting again, so that the static's new place has reached the
        // world: 20 - 0.5 = 19.5 m.
        f.Host.Frame();
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, ignore: rb));
        Assert.InRange(hit.distance, 19.49f, 19.51f);
    }

    [Fact]
    public void A_fixed_collider_follows_its_parents_moves_after_quiet_steps_also_under_a_parent_it_was_moved_to()
    {
        GameObject holder = null!, wall = null!, other = null!;
        using var f = new EngineFixture(() =>
        {
            holder = new GameObject("Holder");
            wall = new GameObject("Wall", holder.transform);
            wall.transform.localPosition = new Vector3(0, 0, 10);
            wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
            other = new GameObject("Other");
        });
        var world = PhysicsWorld.Get();
        // Fails on a miss, so a wall that drops out of the world is not mistaken for one at
        // distance 0.
        float Distance()
        {
            Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
            return hit.distance;
        }

        f.Host.Frames(3); // steps in which nothing moves
        Assert.InRange(Distance(), 9.49f, 9.51f);
        // Only the parent moves; the wall's local position stays the same, but its near face goes
        // from 9.5 to 19.5 m.
        holder.transform.position = new Vector3(0, 0, 10);
        f.Host.Frames(3);
        Assert.InRange(Distance(), 19.49f, 19.51f);
        wall.transform.SetParent(other.transform); // keeps its place in the world
        f.Host.Frames(3);
        Assert.InRange(Distance(), 19.49f, 19.51f);
        // The wall now has to follow its new parent: 20 + 15 - 0.5 = 34.5 m. If it were still tied
        // to the old one, the distance would stay at 19.5.
        other.transform.position = new Vector3(0, 0, 15);
        f.Host.Frames(3);
        Assert.InRange(Distance(), 34.49f, 34.51f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_pushes_a_crate_and_a_callback_may_destroy_objects()
    {
        GameObject pusher = null!, crate = null!;
        using var f = new EngineFixture(() =>
        {
            Ground();
            pusher = new GameObject("Pusher");
            pusher.transform.position = new Vector3(-3, 0.5f, 0);
            pusher.AddComponent<BoxCollider>();
            pusher.AddComponent<Rigidbody>().isKinematic = true;
            crate = Crate("Crate", new Vector3(0, 0.5f, 0), 5f);
        });
        var rec = crate.GetComponent<ContactRecorder>()!;
        // The crate also touches the ground, so the name is checked first. Destroying it here
        // removes a body while its own hit is being delivered.
        rec.onHit = c => { if (c.gameObject.name == "Pusher") GameObject.Destroy(crate); };
        var rb = pusher.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 90 && !crate.isDestroyed; i++)
        {
            // This is 3 m/s in steps of 5 cm. The faces start 2 m apart, so contact comes after
            // about 40 of the 90 frames, with the pusher near x -1.
            rb.MovePosition(rb.position + new Vector3(3f / 60f, 0, 0));
            f.Host.Frame();
        }
        Assert.True(crate.isDestroyed);
        Assert.InRange(pusher.transform.position.X, -2.5f, 0f);
        f.Host.Frames(10);
        // Only the pusher's body is left: the ground is a static, and the crate's body must have
        // gone with its object.
        Assert.Equal(1, PhysicsWorld.Existing!.bodyCount);
    }

    [Fact]
    public void Requests_that_are_not_numbers_are_dropped_so_the_world_stays_sound()
    {
        GameObject crate = null!;
        using var f = new EngineFixture(() => { Ground(); crate = Crate("Crate", new Vector3(0, 0.5f, 0)); });
        var rb = crate.GetComponent<Rigidbody>()!;
        // Each of these four requests holds a NaN or an infinity. All must be ignored, so the
        // crate ends up resting at y 0.5 as if nothing had been asked.
        rb.velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(0, float.PositiveInfinity, 0));
        rb.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0, 0));
        rb.angularVelocity = new Vector3(0, float.NaN, 0);
        f.Host.RunFor(1f);
        var p = crate.transform.position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.InRange(p.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 0.9f)]
    [InlineData("scaled box", 1.5f)]
    public void Each_shape_stands_where_its_size_says(string kind, float top)
    {
        // The shape is centred at y 0, so a ray from above meets it at half its height: 0.5 for
        // the box and sphere, 0.9 for the capsule, and 3 / 2 = 1.5 for the box scaled to three
        // times its height.
        using var f = new EngineFixture(() =>
        {
            var o = new GameObject("Shape");
            o.transform.position = new Vector3(3, 0, 0);
            switch (kind)
            {
                case "box": o.AddComponent<BoxCollider>(); break;
                case "sphere": o.AddComponent<SphereCollider>(); break;
                case "capsule": o.AddComponent<CapsuleCollider>(); break;
                default:
                    o.transform.localScale = new Vector3(1, 3, 1);
                    o.AddComponent<BoxCollider>();
                    break;
            }
        });
        Assert.True(PhysicsWorld.Get().Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.InRange(hit.point.Y, top - 0.01f, top + 0.01f);
        // This ray passes 0.9 m to the side, outside the half width of 0.5, so a shape made too
        // wide would be caught.
        Assert.False(PhysicsWorld.Get().Raycast(new Vector3(3.9f, 10, 0), -Vector3.UnitY, 20f, out _), "nothing beside it");
    }

    /// <summary>A fixed collider switched off keeps its body for when it comes back: back on it is where its object
    /// is now and as big as it is now, and once destroyed it is gone.</summary>
    [Fact]
    public void A_fixed_collider_switched_off_and_on_again_stands_where_and_as_big_as_its_object_is_then()
    {
        GameObject wall = null!;
        BoxCollider box = null!;
        using var f = new EngineFixture(() =>
        {
            wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 0, 10);
            box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(2, 2, 2);
        });
        f.Host.Frame();
        var world = PhysicsWorld.Get();
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        // The box is 2 m deep, so its near face is 1 m before its centre: 10 - 1 = 9.
        Assert.Equal(9f, hit.distance, 2);

        wall.SetActive(false);
        f.Host.Frame();
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _), "off, it is out of the world");
        // Moved while it is off, so the kept body still has the old place and must take the new
        // one when it returns: 20 - 1 = 19.
        wall.transform.position = new Vector3(0, 0, 20);
        wall.SetActive(true);
        f.Host.Frame();
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal(19f, hit.distance, 2);

        wall.SetActive(false);
        // No frame runs between switching off and on here, and only the size changes. The near
        // face must still move to 20 - 3 = 17.
        box.size = new Vector3(2, 2, 6);
        wall.SetActive(true);
        f.Host.Frame();
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal(17f, hit.distance, 2);

        GameObject.Destroy(wall);
        f.Host.Frame();
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _), "destroyed, it is gone");
    }
}

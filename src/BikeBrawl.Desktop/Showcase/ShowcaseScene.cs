/*
 * Builds the whole demo world under one root object. Build makes the closed track path first,
 * because the road, roadside, shapes, markers and riders are all placed by distance along it.
 * BuildRiders returns the leader's transform, which the chase camera then follows, so the riders
 * must exist before the camera gets its target. Once built, the scene is moved by its components:
 * path movers, spinners, particle systems and the camera.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Desktop.Showcase;

/// <summary>
/// A stand-in scene until the game's own exist: a looping road over grass with riders on it,
/// roadside trees and lamps, a row of turning primitives, fire and exhaust particles, glowing
/// markers, under a sun and a fogged sky. It exercises every renderer path at once.
/// </summary>
internal static class ShowcaseScene
{
    private const int Riders = 8;

    public static void Build()
    {
        var root = new GameObject("Showcase");
        // A fixed seed gives the same trees and rocks on each run.
        var rnd = new Random(3);

        var sunGo = GameObject.Create("Sun", root.transform);
        sunGo.transform.eulerAngles = new Vector3(42f, -35f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.color = new Color(1f, 0.95f, 0.85f);
        sun.intensity = 1.05f;
        sun.ambientColor = new Color(0.38f, 0.42f, 0.52f);

        var path = BuildTrackPath();
        BuildGround(root.transform);
        BuildRoad(root.transform, path);
        BuildRoadside(root.transform, path, rnd);
        BuildPrimitiveRow(root.transform, path);
        BuildCampfire(root.transform, new Vector3(0f, 0f, 0f));
        BuildMarkers(root.transform, path);
        var lead = BuildRiders(root.transform, path);

        var camGo = GameObject.Create("Main Camera", root.transform);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 62f;
        cam.farClipPlane = 600f;
        cam.clearMode = CameraClearMode.SkyGradient;
        cam.skyTopColor = new Color(0.26f, 0.5f, 0.86f);
        cam.skyHorizonColor = new Color(0.78f, 0.86f, 0.94f);
        cam.fog = true;
        // Distant things fade into the same colour the sky has at the horizon, so the ground shows
        // no hard edge against it.
        cam.fogColor = cam.skyHorizonColor;
        cam.fogStart = 40f;
        // Fog is complete well inside the 600 far plane, so objects have faded out before they
        // would be clipped.
        cam.fogEnd = 320f;
        var chase = camGo.AddComponent<ChaseCamera>();
        chase.target = lead;

        ShowcaseOverlay.Build(root.transform);
    }

    /// <summary>
    /// Samples an ellipse of 150 by 95 at 18 even angles. The wobble scales the radius between 0.82
    /// and 1.18 in three lobes, and the height swings between 0 and 2.4. For i = 3 the angle is 60
    /// degrees and the wobble is 1, giving about (75, 2.24, 82.3). The first point is not repeated
    /// at the end; closedLoop joins the last one back to it.
    /// </summary>
    private static RacePath BuildTrackPath()
    {
        const int n = 18;
        var points = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float wobble = 1f + 0.18f * MathF.Sin(a * 3f);
            points[i] = new Vector3(MathF.Cos(a) * 150f * wobble, 1.2f + 1.2f * MathF.Sin(a * 2f), MathF.Sin(a) * 95f * wobble);
        }
        return new RacePath(points, closedLoop: true, spacing: 2f);
    }

    private static void BuildGround(Transform parent)
    {
        // The texture scale matches the object scale set below, so a larger ground keeps its grass
        // the same size only if both numbers change together.
        var grass = new Material("Grass") { texture = ShowcaseArt.Grass(), textureScale = new Vector2(80f, 80f), specular = 0.02f };
        var ground = Primitives.CreatePrimitive(PrimitiveType.Plane, grass, "Ground", parent);
        ground.transform.localScale = new Vector3(80f, 1f, 80f);
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    private static void BuildRoad(Transform parent, RacePath path)
    {
        var asphalt = new Material("Asphalt") { texture = ShowcaseArt.Asphalt(), specular = 0.15f, shininess = 16f };
        var road = GameObject.Create("Road", parent).AddComponent<MeshRenderer>();
        road.mesh = new RoadMeshBuilder { roadWidth = 12f, thickness = 0.3f, textureTiling = 8f }.Build(path);
        road.material = asphalt;
        road.castShadows = false;

        // An earth bank under the road reaching into the ground, so the hills do not float.
        var earth = new Material(new Color(0.42f, 0.34f, 0.24f), "Earth") { specular = 0f };
        var bank = GameObject.Create("Road bank", parent).AddComponent<MeshRenderer>();
        // Lowered by 0.02 more than the road's own thickness, so the top of the bank does not
        // coincide with the road's underside and flicker.
        bank.transform.localPosition = new Vector3(0f, -0.32f, 0f);
        // At the track's highest points, 2.4, a 4 deep bank lowered by 0.32 still reaches about
        // 1.9 below the ground.
        bank.mesh = new RoadMeshBuilder { roadWidth = 16f, thickness = 4f, textureTiling = 8f }.Build(path);
        bank.material = earth;
        bank.castShadows = false;
    }

    /// <summary>
    /// Scatters trees and rocks at random and sets lamps and cones at fixed steps along the path.
    /// Trees and rocks draw from the same random sequence, so one draw more or less in the tree
    /// loop moves everything placed after it, the rocks included.
    /// </summary>
    private static void BuildRoadside(Transform parent, RacePath path, Random rnd)
    {
        var bark = new Material(new Color(0.36f, 0.24f, 0.14f), "Bark") { specular = 0f };
        var leaves = new Material(new Color(0.16f, 0.42f, 0.18f), "Leaves") { specular = 0.05f };
        var leavesDark = new Material(new Color(0.1f, 0.32f, 0.16f), "Leaves dark") { specular = 0.05f };
        var pole = new Material(new Color(0.55f, 0.57f, 0.6f), "Pole") { specular = 0.6f, shininess = 48f };
        var lamp = new Material(new Color(1f, 0.9f, 0.6f), "Lamp") { emission = new Color(0.9f, 0.75f, 0.35f) };
        var cone = new Material(new Color(1f, 0.45f, 0.05f), "Traffic cone") { specular = 0.3f };
        var rock = new Material(new Color(0.5f, 0.5f, 0.52f), "Rock") { specular = 0.1f };

        var trees = GameObject.Create("Trees", parent).transform;
        // Built once and shared by the trees, with few sides since there can be 320 of them.
        var trunkMesh = Primitives.BuildCylinder(0.5f, 2f, 8, "Trunk");
        var crownMesh = Primitives.BuildCone(0.5f, 1f, 10, "Crown");
        int placed = 0;
        // A rejected spot costs a try but not a tree. The limit of 4000 ends the loop even if the
        // free ground cannot hold 320.
        for (int tries = 0; placed < 320 && tries < 4000; tries++)
        {
            var p = new Vector3((float)(rnd.NextDouble() * 560 - 280), 0f, (float)(rnd.NextDouble() * 560 - 280));
            float d = path.GetClosestDistanceAlongPath(p);
            // The path point is dropped to Y = 0 so that only distance along the ground counts,
            // not the height of a hill. Sixteen units keep the trunks beyond the lamps at 8.5 and
            // the pedestals at 12.
            if (Vector3.Distance(path.GetPointAtDistance(d) with { Y = 0f }, p) < 16f) continue;
            if (p.Length() < 14f) continue; // leave the campfire clearing
            float s = 0.8f + (float)rnd.NextDouble() * 0.7f;
            var tree = GameObject.Create("Tree", trees);
            tree.transform.localPosition = p;
            tree.transform.localScale = new Vector3(s);
            var trunk = Primitives.CreatePrimitive(PrimitiveType.Cylinder, bark, "Trunk", tree.transform);
            trunk.GetComponent<MeshRenderer>()!.mesh = trunkMesh;
            // The trunk mesh is 2 high and centred, so a scale of 1.2 stands it from 0 to 2.4. The
            // crown spans 1.95 to 6.45 and so overlaps the trunk's top, leaving no gap. Both scale
            // with the tree.
            trunk.transform.localPosition = new Vector3(0f, 1.2f, 0f);
            trunk.transform.localScale = new Vector3(0.5f, 1.2f, 0.5f);
            // Counts trees placed, not tries, so the two greens alternate strictly whatever was
            // rejected.
            var crown = Primitives.CreatePrimitive(PrimitiveType.Cone, (placed & 1) == 0 ? leaves : leavesDark, "Crown", tree.transform);
            crown.GetComponent<MeshRenderer>()!.mesh = crownMesh;
            crown.transform.localPosition = new Vector3(0f, 4.2f, 0f);
            crown.transform.localScale = new Vector3(3.2f, 4.5f, 3.2f);
            placed++;
        }

        var lamps = GameObject.Create("Lamps", parent).transform;
        // The path length need not be a multiple of 24, so the gap where the loop closes can be
        // shorter than the others.
        for (float d = 0f; d < path.length; d += 24f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                Vector3 p = path.GetPointAtDistance(d, side * 8.5f, EndOfPathInstruction.Loop);
                var post = Primitives.CreatePrimitive(PrimitiveType.Cylinder, pole, "Lamp post", lamps);
                // Half the post's height of 5, so its foot is level with the path at that spot.
                // The bulb's centre at 5.2 puts its lower part into the post's top.
                post.transform.localPosition = p + new Vector3(0f, 2.5f, 0f);
                post.transform.localScale = new Vector3(0.18f, 2.5f, 0.18f);
                var bulb = Primitives.CreatePrimitive(PrimitiveType.Sphere, lamp, "Lamp", lamps);
                bulb.transform.localPosition = p + new Vector3(0f, 5.2f, 0f);
                bulb.transform.localScale = new Vector3(0.6f);
                bulb.GetComponent<MeshRenderer>()!.castShadows = false;
            }
        }

        var cones = GameObject.Create("Cones", parent).transform;
        for (int i = 0; i < 24; i++)
        {
            // The cones form one line on one side of the road, from 30 to 87.5 along the path.
            float d = 30f + i * 2.5f;
            Vector3 p = path.GetPointAtDistance(d, 6.6f, EndOfPathInstruction.Loop);
            var c = Primitives.CreatePrimitive(PrimitiveType.Cone, cone, "Cone", cones);
            c.transform.localPosition = p + new Vector3(0f, 0.4f, 0f);
            c.transform.localScale = new Vector3(0.5f, 0.8f, 0.5f);
        }

        var rocks = GameObject.Create("Rocks", parent).transform;
        // Forty tries, not forty rocks: a spot within 14 of the path is skipped and not drawn
        // again.
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector3((float)(rnd.NextDouble() * 400 - 200), 0f, (float)(rnd.NextDouble() * 400 - 200));
            float d = path.GetClosestDistanceAlongPath(p);
            if (Vector3.Distance(path.GetPointAtDistance(d) with { Y = 0f }, p) < 14f) continue;
            var r = Primitives.CreatePrimitive(PrimitiveType.Sphere, rock, "Rock", rocks);
            float s = 0.8f + (float)rnd.NextDouble() * 1.8f;
            // Raised by less than half its height, so the rock sits sunk in the ground. With s = 2
            // it is 1.6 high and centred at 0.5, which puts 0.3 below the surface.
            r.transform.localPosition = p + new Vector3(0f, s * 0.25f, 0f);
            r.transform.localScale = new Vector3(s * 1.4f, s * 0.8f, s);
            r.transform.localEulerAngles = new Vector3(0f, (float)rnd.NextDouble() * 360f, 0f);
        }
    }

    private static void BuildPrimitiveRow(Transform parent, RacePath path)
    {
        // At the start, on the inside of the loop: one of each shape on a pedestal, turning.
        var pedestal = new Material("Pedestal") { texture = ShowcaseArt.Checker(4, new Color(0.9f, 0.9f, 0.9f), new Color(0.15f, 0.15f, 0.15f)) };
        var shapes = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule, PrimitiveType.Cone };
        // Paired with shapes by index, so a new shape needs a colour here too or the loop runs
        // past the end.
        var colors = new[] { Color.FromHex(0xE53935), Color.FromHex(0xFDD835), Color.FromHex(0x43A047), Color.FromHex(0x1E88E5), Color.FromHex(0x8E24AA) };
        var row = GameObject.Create("Primitive row", parent).transform;
        for (int i = 0; i < shapes.Length; i++)
        {
            float d = 40f + i * 7f;
            path.GetPoseAtDistance(d, EndOfPathInstruction.Loop, out Vector3 p, out Quaternion q);
            Vector3 right = Vector3.Transform(Vector3.UnitX, q);
            // Inside of this loop is to the left of the direction of travel.
            Vector3 at = p - right * 12f;
            // The path rises and falls but the pedestals stand on the ground, so the height taken
            // from the path is dropped.
            at.Y = 0f;
            var block = Primitives.CreatePrimitive(PrimitiveType.Cube, pedestal, "Pedestal", row);
            block.transform.localPosition = at + new Vector3(0f, 0.5f, 0f);
            block.transform.localScale = new Vector3(2.2f, 1f, 2.2f);
            var shaped = new Material(colors[i], shapes[i] + " paint") { specular = 0.5f, shininess = 32f };
            var shape = Primitives.CreatePrimitive(shapes[i], shaped, shapes[i].ToString(), row);
            // The pedestal's top is at 1, so a cube 1.6 high centred at 2.4 hovers 0.6 above it
            // and can turn freely.
            shape.transform.localPosition = at + new Vector3(0f, 2.4f, 0f);
            // Cylinder and capsule are 2 high before scaling, so 0.9 makes them 1.8, close to the
            // 1.6 of the others.
            shape.transform.localScale = shapes[i] is PrimitiveType.Cylinder or PrimitiveType.Capsule ? new Vector3(1.2f, 0.9f, 1.2f) : new Vector3(1.6f);
            // Each shape turns faster than the one before it: 30, 42, 54, 66 and 78 degrees per
            // second.
            shape.AddComponent<Spinner>().degreesPerSecond = 30f + i * 12f;
        }

        // A see-through banner across the road at the start.
        var glass = new Material(new Color(0.3f, 0.8f, 1f, 0.35f), "Banner") { transparent = true, doubleSided = true, specular = 0.8f };
        var frame = new Material(new Color(0.2f, 0.2f, 0.25f), "Arch") { specular = 0.4f };
        path.GetPoseAtDistance(5f, EndOfPathInstruction.Loop, out Vector3 gp, out Quaternion gq);
        var arch = GameObject.Create("Start arch", parent);
        // Taking the path's pose lets the pieces below use local axes: x across the road, y up and
        // z along the direction of travel.
        arch.transform.SetPositionAndRotation(gp, gq);
        for (int side = -1; side <= 1; side += 2)
        {
            var leg = Primitives.CreatePrimitive(PrimitiveType.Cube, frame, "Leg", arch.transform);
            leg.transform.localPosition = new Vector3(side * 7f, 3f, 0f);
            leg.transform.localScale = new Vector3(0.6f, 6f, 0.6f);
        }
        var beam = Primitives.CreatePrimitive(PrimitiveType.Cube, frame, "Beam", arch.transform);
        beam.transform.localPosition = new Vector3(0f, 6.2f, 0f);
        // The legs stand at 7 to either side and are 0.6 wide, so 14.6 reaches exactly from outer
        // face to outer face.
        beam.transform.localScale = new Vector3(14.6f, 0.6f, 0.6f);
        var banner = Primitives.CreatePrimitive(PrimitiveType.Quad, glass, "Banner", arch.transform);
        banner.transform.localPosition = new Vector3(0f, 5f, 0f);
        // The legs' inner faces are 13.4 apart, so the banner fills the opening without cutting
        // into them.
        banner.transform.localScale = new Vector3(13.4f, 1.8f, 1f);
        banner.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    private static void BuildCampfire(Transform parent, Vector3 at)
    {
        var logs = new Material(new Color(0.3f, 0.2f, 0.12f), "Logs") { specular = 0f };
        var fire = GameObject.Create("Campfire", parent);
        fire.transform.localPosition = at;
        for (int i = 0; i < 3; i++)
        {
            var log = Primitives.CreatePrimitive(PrimitiveType.Cylinder, logs, "Log", fire.transform);
            log.transform.localPosition = new Vector3(0f, 0.2f, 0f);
            // The 90 about x lays the log flat and the second angle fans the three out at 0, 60
            // and 120 degrees, so they cross at the middle like a star.
            log.transform.localEulerAngles = new Vector3(90f, i * 60f, 0f);
            log.transform.localScale = new Vector3(0.35f, 1f, 0.35f);
        }

        var flameGo = GameObject.Create("Flames", fire.transform);
        flameGo.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        flameGo.transform.localEulerAngles = new Vector3(-90f, 0f, 0f); // forward points up
        var flames = flameGo.AddComponent<ParticleSystem>();
        flames.material = new Material("Flame") { additive = true, unlit = true, texture = ShowcaseArt.Glow().texture };
        flames.rateOverTime = 90f;
        flames.startLifetime = 0.9f;
        flames.startSpeedMin = 1.5f;
        flames.startSpeedMax = 3f;
        flames.startSize = 1.3f;
        flames.startSizeVariation = 0.3f;
        flames.sizeOverLifetimeEnd = 0.2f;
        flames.startColor = new Color(1f, 0.75f, 0.3f, 1f);
        flames.endColor = new Color(0.9f, 0.15f, 0.02f, 0f);
        flames.shapeAngle = 12f;
        flames.shapeRadius = 0.5f;
        flames.simulationSpace = ParticleSimulationSpace.World;
        // About 90 * 0.9 = 81 flames live at once, so the cap does not thin them out. Raise it
        // along with the rate or lifetime.
        flames.maxParticles = 200;

        var smokeGo = GameObject.Create("Smoke", fire.transform);
        smokeGo.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        smokeGo.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        var smoke = smokeGo.AddComponent<ParticleSystem>();
        smoke.rateOverTime = 12f;
        smoke.startLifetime = 4f;
        smoke.startSpeedMin = 1f;
        smoke.startSpeedMax = 2f;
        smoke.startSize = 1.2f;
        smoke.sizeOverLifetimeEnd = 4f;
        smoke.startColor = new Color(0.35f, 0.35f, 0.38f, 0.5f);
        smoke.endColor = new Color(0.6f, 0.6f, 0.65f, 0f);
        // Negative gravity makes the smoke drift upwards, while the drag slows its first push.
        smoke.gravityModifier = -0.05f;
        smoke.drag = 0.3f;
        smoke.shapeAngle = 15f;
        smoke.simulationSpace = ParticleSimulationSpace.World;
        smoke.maxParticles = 80;

        // A burst of sparks every two seconds.
        var sparksGo = GameObject.Create("Sparks", fire.transform);
        sparksGo.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        var sparks = sparksGo.AddComponent<ParticleSystem>();
        sparks.material = flames.material;
        // With no steady rate, the burst is the only source of sparks. They live 1.2 s, less than
        // the 2 s cycle, so one burst is gone before the next.
        sparks.rateOverTime = 0f;
        sparks.duration = 2f;
        sparks.AddBurst(0.2f, 40);
        sparks.shape = ParticleShape.Sphere;
        sparks.startSpeedMin = 3f;
        sparks.startSpeedMax = 7f;
        sparks.startLifetime = 1.2f;
        sparks.startSize = 0.25f;
        sparks.startColor = new Color(1f, 0.85f, 0.4f, 1f);
        sparks.endColor = new Color(1f, 0.3f, 0.05f, 0f);
        sparks.gravityModifier = 0.8f;
        sparks.simulationSpace = ParticleSimulationSpace.World;
    }

    private static void BuildMarkers(Transform parent, RacePath path)
    {
        // Glowing orbs above the road every 60 m: additive billboards sharing one sprite.
        var glow = ShowcaseArt.Glow();
        var markers = GameObject.Create("Markers", parent).transform;
        for (float d = 20f; d < path.length; d += 60f)
        {
            var go = GameObject.Create("Marker", markers);
            // High enough to clear the start arch, whose beam tops out at 6.5.
            go.transform.localPosition = path.GetPointAtDistance(d) + new Vector3(0f, 7.5f, 0f);
            var bb = go.AddComponent<Billboard>();
            bb.sprite = glow;
            bb.size = new Vector2(3f, 3f);
            bb.color = new Color(0.4f, 0.9f, 1f, 0.9f);
            bb.additive = true;
        }
    }

    /// <summary>
    /// Builds each rider from primitives under an empty object that a PathMover drives, and returns
    /// the transform of rider 0 for the camera. The result is non-null only while Riders is at
    /// least 1.
    /// </summary>
    private static Transform BuildRiders(Transform parent, RacePath path)
    {
        var tyre = new Material(new Color(0.08f, 0.08f, 0.09f), "Tyre") { specular = 0.1f };
        var skin = new Material(new Color(0.85f, 0.66f, 0.5f), "Skin") { specular = 0.1f };
        var chrome = new Material(new Color(0.75f, 0.78f, 0.82f), "Chrome") { specular = 1f, shininess = 64f };
        var paints = new[] { 0xE53935u, 0x1E88E5u, 0xFDD835u, 0x43A047u, 0xFB8C00u, 0x8E24AAu, 0x00ACC1u, 0xF4511Eu };
        var exhaustMaterial = new Material("Exhaust") { transparent = true, unlit = true, texture = ShowcaseArt.Glow().texture };
        Transform? lead = null;
        for (int i = 0; i < Riders; i++)
        {
            // The remainder lets the colours repeat if there are ever more riders than paints.
            var paint = new Material(Color.FromHex(paints[i % paints.Length]), "Paint " + i) { specular = 0.7f, shininess = 40f };
            var bike = GameObject.Create("Rider " + i, parent);
            var mover = bike.AddComponent<PathMover>();
            mover.path = path;
            // The leader is the one the camera follows: give it room so the next rider is not under the lens.
            mover.distance = 12f + (Riders - i) * 9f + (i == 0 ? 10f : 0f);
            // Riders further back are faster, from 22 up to 26.2, so the pack closes up on the
            // leader and overtakes over time.
            mover.speed = 22f + i * 0.6f;
            // Gives three lanes at -3, 0 and 3. With the widest weave of 1.8, a rider strays at
            // most 4.8 from the centre line.
            mover.lateral = ((i % 3) - 1) * 3f;
            mover.weaveAmplitude = 1f + (i % 2) * 0.8f;
            mover.height = 0.15f;
            if (i == 0) lead = bike.transform;

            // Turning the cylinder 90 about z points its axis across the bike, so the 0.09 scale
            // sets the tyre's width. A centre at 0.35 with a diameter of 0.7 puts its lowest point
            // at the bike's origin.
            Part(PrimitiveType.Cylinder, tyre, bike.transform, new Vector3(0f, 0.35f, 0.75f), new Vector3(0f, 0f, 90f), new Vector3(0.7f, 0.09f, 0.7f));
            Part(PrimitiveType.Cylinder, tyre, bike.transform, new Vector3(0f, 0.35f, -0.75f), new Vector3(0f, 0f, 90f), new Vector3(0.7f, 0.09f, 0.7f));
            Part(PrimitiveType.Cube, paint, bike.transform, new Vector3(0f, 0.75f, 0.05f), Vector3.Zero, new Vector3(0.42f, 0.4f, 1.4f));
            Part(PrimitiveType.Cube, chrome, bike.transform, new Vector3(0f, 1.0f, 0.75f), new Vector3(-25f, 0f, 0f), new Vector3(0.7f, 0.08f, 0.08f));
            Part(PrimitiveType.Capsule, paint, bike.transform, new Vector3(0f, 1.35f, -0.1f), new Vector3(20f, 0f, 0f), new Vector3(0.45f, 0.42f, 0.4f));
            Part(PrimitiveType.Sphere, skin, bike.transform, new Vector3(0f, 1.95f, 0.08f), Vector3.Zero, new Vector3(0.34f));

            var exhaustGo = GameObject.Create("Exhaust", bike.transform);
            exhaustGo.transform.localPosition = new Vector3(0f, 0.45f, -0.9f);
            // Emission goes along the object's forward, so half a turn sends the exhaust out
            // behind the bike.
            exhaustGo.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
            var exhaust = exhaustGo.AddComponent<ParticleSystem>();
            exhaust.material = exhaustMaterial;
            exhaust.rateOverTime = 50f;
            exhaust.startLifetime = 0.9f;
            exhaust.startSpeedMin = 0.5f;
            exhaust.startSpeedMax = 1.5f;
            exhaust.startSize = 0.5f;
            exhaust.sizeOverLifetimeEnd = 4f;
            exhaust.startColor = new Color(0.75f, 0.75f, 0.78f, 0.3f);
            exhaust.endColor = new Color(0.85f, 0.85f, 0.9f, 0f);
            exhaust.gravityModifier = -0.05f;
            exhaust.shapeAngle = 20f;
            // Puffs stay where they were released while the bike rides on, which draws out the
            // trail; in local space they would travel along with it.
            exhaust.simulationSpace = ParticleSimulationSpace.World;
            // About 50 * 0.9 = 45 puffs live at once for each bike, so this cap leaves some room.
            exhaust.maxParticles = 64;
        }
        return lead!;
    }

    /// <summary>
    /// Position, angles and scale are all relative to the parent, so the parts follow the bike as
    /// it moves and leans.
    /// </summary>
    private static void Part(PrimitiveType type, Material material, Transform parent, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var go = Primitives.CreatePrimitive(type, material, type.ToString(), parent);
        go.transform.localPosition = position;
        go.transform.localEulerAngles = euler;
        go.transform.localScale = scale;
    }
}

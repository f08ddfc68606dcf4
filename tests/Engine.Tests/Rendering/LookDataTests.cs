/*
 * Checks the data behind the picture: materials on a knife's parts, lighting sets read from JSON,
 * shared meshes, mesh geometry and generated textures. Nothing is compared with stored pictures;
 * the tests measure properties such as bounds, normals, winding, colour steps and alpha. Lighting
 * flows from JSON text through LightingSettings.ParseList to Apply, which writes to a RenderWorld
 * and a Light. Meshes come from MeshBuilder by way of a MeshKey, either directly or through a
 * MeshCache.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Materials, lights, meshes and code-made textures as data the window draws from.</summary>
public sealed class LookDataTests
{
    [Fact]
    public void A_knife_swaps_to_gold_and_back_with_one_assignment_leaving_handle_and_guard_alone()
    {
        using var host = new HeadlessHost();
        var steel = new Material("Steel") { Smoothness = 0.9f };
        var gold = new Material("Gold") { BaseColor = Rgba.FromHex("#FFC93C"), Emission = new Rgba(0.2f, 0.1f, 0f) };
        var handle = new Material("Wood");
        var knife = host.Scene.CreateObject("Knife").AddComponent<KnifeRenderer>();
        knife.Material = steel;
        knife.HandleMaterial = handle;

        knife.Material = gold;
        // Part 0 follows Material and part 2 follows HandleMaterial. Part 1 has been given
        // neither, so it shows the default material.
        Assert.Same(gold, knife.GetMeshPart(0).Material);
        Assert.Same(handle, knife.GetMeshPart(2).Material);
        knife.Material = steel;
        Assert.Same(steel, knife.GetMeshPart(0).Material);
        Assert.Same(Material.Default, knife.GetMeshPart(1).Material);
        // Assigning null is allowed and reads back as the default material, so readers of Material
        // get an instance either way.
        knife.Material = null!;
        Assert.Same(Material.Default, knife.Material);
    }

    [Fact]
    public void Lighting_from_content_sets_the_sun_ambient_and_sky_and_keeps_defaults_for_bad_values()
    {
        // The second set holds values that are out of range or of the wrong type, and the third
        // entry is not an object. A bad value must cost only itself, and a bad entry only that
        // entry.
        const string json = """
            { "lighting": [
              { "name": "Day", "sun": { "color": "#FFEEDD", "intensity": 1.2, "rotation": { "X": 45, "Y": 0, "Z": 0 }, "shadowStrength": 0.7 },
                "ambientSky": "#8090A0", "ambientGround": "#403020", "shadowDistance": 40, "skyTop": "#102030" },
              { "name": "Broken", "sun": { "intensity": 99, "color": "red" }, "shadowDistance": -5, "ambientSky": 7,
                "pointLights": [ {}, {}, {}, {}, {}, {} ] },
              "not an object"
            ] }
            """;
        var sets = LightingSettings.ParseList(json);
        Assert.Equal(new[] { "Day", "Broken" }, sets.Select(s => s.Name));
        var broken = sets[1];
        var defaults = new LightingSettings();
        // An intensity of 99 falls back to the default; it is not clamped to the nearest allowed
        // value.
        Assert.Equal(defaults.Sun.Intensity, broken.Sun.Intensity);
        Assert.Equal(Rgba.White, broken.Sun.Color);
        Assert.Equal(defaults.ShadowDistance, broken.ShadowDistance);
        Assert.Equal(defaults.AmbientSky, broken.AmbientSky);
        // Six empty point lights are given, and the count must come out at the limit.
        Assert.Equal(LightingSettings.MaxPointLights, broken.PointLights.Count);

        using var host = new HeadlessHost();
        var sun = host.Scene.CreateObject("Sun").AddComponent<Light>();
        var world = RenderWorld.Of(host.Scene);
        // Apply fills in the given light and also makes it the world's sun.
        sets[0].Apply(world, sun);
        Assert.Same(sun, world.Sun);
        Assert.Equal(1.2f, sun.Intensity);
        Assert.Equal(0.7f, sun.ShadowStrength);
        Assert.Equal(Rgba.FromHex("#8090A0"), world.AmbientSkyColor);
        Assert.Equal(Rgba.FromHex("#403020"), world.AmbientGroundColor);
        Assert.Equal(40f, world.ShadowDistance);
        Assert.True(world.Sky.Enabled);
        Assert.Equal(Rgba.FromHex("#102030"), world.Sky.TopColor);
        // pitched 45° down from looking along +z: the light travels forward and down
        Assert.Equal(-MathF.Sqrt(0.5f), sun.Direction.Y, 3);
        Assert.Equal(MathF.Sqrt(0.5f), sun.Direction.Z, 3);

        Assert.Empty(LightingSettings.ParseList(new string(' ', LightingSettings.MaxJsonLength + 1) + "{}"));
        // Unreadable text gives an empty list instead of an exception.
        Assert.Empty(LightingSettings.ParseList("{ not json"));
    }

    [Fact]
    public void Many_renderers_of_one_shape_share_one_mesh_built_once()
    {
        var cache = new MeshCache();
        for (var i = 0; i < 500; i++)
        {
            // sizes that went through different arithmetic still name the same mesh
            cache.Get(new MeshKey(MeshShape.Box, new Vector3(0.1f * 3f, 2f, 1f)));
            cache.Get(new MeshKey(MeshShape.Box, new Vector3(0.3f, 2f, 1f)));
            cache.Get(new MeshKey(MeshShape.Cylinder, new Vector3(1f, 2f, 1f)));
        }
        // 1500 lookups name only two distinct meshes, one box and one cylinder, so only two builds
        // may happen.
        Assert.Equal(2, cache.BuildCount);

        using var host = new HeadlessHost();
        var shapes = Enumerable.Range(0, 50).Select(i =>
        {
            var r = host.Scene.CreateObject("Box" + i).AddComponent<ShapeRenderer>();
            r.Size = new Vector3(3.2f, 6f, 2f);
            return r;
        }).ToList();
        // Compares references: equal shape and size must give the very same mesh object, not an
        // equal copy.
        Assert.All(shapes, s => Assert.Same(shapes[0].Mesh, s.GetMeshPart(0).Mesh));
        var changed = shapes[1];
        // The mesh is shared by 50 renderers, so a change of shape must pick another mesh for this
        // one instead of altering the shared one.
        changed.Shape = ShapeKind.Sphere;
        Assert.NotSame(shapes[0].Mesh, changed.Mesh);
    }

    [Theory]
    [InlineData(MeshShape.Box, 3f, 6f, 2f)]
    [InlineData(MeshShape.Box, 0.3f, 0.08f, 0.14f)]
    [InlineData(MeshShape.Cylinder, 2f, 1f, 2f)]
    [InlineData(MeshShape.Sphere, 1f, 1f, 1f)]
    [InlineData(MeshShape.Capsule, 0.5f, 2f, 0.5f)]
    [InlineData(MeshShape.Blade, 0.26f, 1.1f, 0.08f)]
    [InlineData(MeshShape.Handle, 0.2f, 0.7f, 0.11f)]
    [InlineData(MeshShape.Quad, 2f, 1f, 0f)]
    public void Meshes_face_outwards_fill_their_size_and_have_unit_normals(MeshShape shape, float x, float y, float z)
    {
        var mesh = MeshBuilder.Build(new MeshKey(shape, new Vector3(x, y, z)));
        Assert.True(mesh.TriangleCount > 0);
        // Cylinders and capsules take their depth from x, and spheres use x on all three axes. For
        // the blade only the height is checked, since its x and z are copied from the mesh's own
        // bounds.
        var expected = shape switch
        {
            MeshShape.Cylinder or MeshShape.Capsule => new Vector3(x, y, x),
            MeshShape.Sphere => new Vector3(x),
            MeshShape.Blade => mesh.Bounds.Size with { Y = y },
            _ => new Vector3(x, y, z),
        };
        Assert.True(Vector3.Distance(expected, mesh.Bounds.Size) < 1e-3f, $"bounds {mesh.Bounds.Size}, expected {expected}");
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        // Counts triangles whose winding disagrees with their normals.
        var inward = 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            // Each run of three indices is one triangle.
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product of two edges is the triangle's geometric normal, which is compared
            // with the sum of its three vertex normals. A dot product of zero counts as wrong too,
            // so a triangle without area also fails.
            var cross = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // counter-clockwise on screen in this left-handed world: the cross product points into the solid
            if (Vector3.Dot(cross, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) >= 0f) inward++;
        }
        Assert.Equal(0, inward);
    }

    [Fact]
    public void A_knife_blade_turns_different_facets_to_the_light_so_it_can_gleam()
    {
        var blade = MeshBuilder.Build(new MeshKey(MeshShape.Blade, new Vector3(0.3f, 1.2f, 0.08f)));
        // Keeps the normals that point mainly towards -z and counts their different x values.
        // Rounding to two decimals stops tiny float differences from passing as separate facets.
        var facing = blade.Normals.Where(n => n.Z < -0.5f).Select(n => MathF.Round(n.X, 2)).Distinct().Count();
        Assert.True(facing >= 2, "the blade's front should have a flat and a bevel that face different ways");
    }

    [Theory]
    [InlineData(TextureKind.WoodGrain)]
    [InlineData(TextureKind.Bark)]
    [InlineData(TextureKind.Grass)]
    [InlineData(TextureKind.BrushedMetal)]
    [InlineData(TextureKind.EndGrain)]
    public void Code_made_textures_have_detail_and_tile_without_a_seam(TextureKind kind)
    {
        var image = ProceduralTextures.Build(kind, 64);
        // Both sums add the red step between two neighbouring columns over 64 rows: 63 to 0 across
        // the wrap, and 31 to 32 in the middle. The limit is twice the inner sum plus 64, or one
        // extra level per row, so an inner sum of 320 allows a seam of 704.
        var seam = 0f;
        var inside = 0f;
        for (var y = 0; y < 64; y++)
        {
            seam += MathF.Abs(image.GetPixel(63, y).R - image.GetPixel(0, y).R);
            inside += MathF.Abs(image.GetPixel(31, y).R - image.GetPixel(32, y).R);
        }
        var colours = new HashSet<int>();
        // Pixels hold four bytes each, so a stride of 4 collects the red values only.
        for (var i = 0; i < image.Pixels.Length; i += 4) colours.Add(image.Pixels[i]);
        Assert.True(colours.Count > 8, "the texture is flat");
        // the step across the wrap is no bigger than a step inside (end grain is a single cut, not tiled)
        if (kind != TextureKind.EndGrain) Assert.True(seam <= inside * 2f + 64f, $"seam {seam} against {inside}");
    }

    [Fact]
    public void The_note_picture_stands_clear_of_its_edges_and_the_light_bands_repeat_along_u()
    {
        var note = ProceduralTextures.Build(TextureKind.MusicNote, 64);
        var inked = 0;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // Alpha marks the ink: the outermost pixels must be almost clear, and inner pixels
                // count once alpha is above 200.
                var a = note.GetPixel(x, y).A;
                if (x == 0 || y == 0 || x == 63 || y == 63) Assert.True(a < 10, $"ink on the edge at {x},{y}");
                else if (a > 200) inked++;
            }
        // The inner area has 62 × 62 = 3844 pixels, so the note must cover roughly 5 to 52 percent
        // of it. That rules out both an empty and a filled picture.
        Assert.InRange(inked, 200, 2000);

        var bands = ProceduralTextures.Build(TextureKind.LightBands, 64);
        // Takes the middle row, where the bands are nearly opaque.
        var row = Enumerable.Range(0, 64).Select(x => (int)bands.GetPixel(x, 32).R).ToArray();
        Assert.True(row.Max() - row.Min() > 80, "the bands are flat");
        // Columns 63 and 0 become neighbours when the texture repeats along u.
        Assert.True(Math.Abs(row[0] - row[63]) < 20, "the bands show a seam");
        Assert.True(bands.GetPixel(10, 0).A < 60 && bands.GetPixel(10, 32).A > 240, "the bands should fade to the line's edges");
    }

    [Fact]
    public void The_sky_runs_from_its_top_colour_to_its_horizon_with_the_sun_disc()
    {
        var sky = new SkySettings { TopColor = Rgba.FromHex("#2060C0"), HorizonColor = Rgba.FromHex("#E0F0FF"), HorizonHeight = 0.3f, SunSize = 0.1f, SunPosition = new Vector2(0.5f, 0.5f) };
        // Row 0 is the top. A horizon height of 0.3 counts from the bottom, so it lies at row 200
        // × 0.7 = 140, and the sun's centre lies at (20, 100).
        var image = ProceduralTextures.Sky(sky, 40, 200, sky.SunPosition);
        // Column 2 is near the left edge, away from the sun's centre, so it samples the plain
        // gradient.
        var top = image.GetPixel(2, 0);
        var horizon = image.GetPixel(2, 140);
        Assert.True(top.B > top.R + 100 && horizon.R > 200, "top blue, horizon pale");
        // Dividing by 4 merges nearly equal shades. Red runs from 32 at the top to 224 at the
        // horizon, or 8 to 56 after the division, which leaves ample room for more than 20 steps.
        var column = Enumerable.Range(0, 200).Select(y => image.GetPixel(2, y).R / 4).Distinct().Count();
        Assert.True(column > 20, $"only {column} steps of colour down the sky");
        var sun = image.GetPixel(20, 100);
        Assert.True(sun.R > 240 && sun.G > 240, "the sun disc is missing");
    }
}

/*
 * Renders one fixed animated scene straight through Raylib, for comparison with the engine's own
 * frame cost. The constructor uploads meshes and shaders, groups the unmoving primitives and sets
 * the uniforms that stay constant; Frame then repeats the per-frame work, and Dispose frees the
 * GPU resources. Each frame rebuilds the moving tail of the draw groups twice: first to fill the
 * shadow depth texture, then to draw the lit scene into an offscreen colour texture. That texture
 * goes through the colour grading shader to the window, and BusyText draws on top. Matrices are
 * built in System.Numerics' row-vector form and transposed before Raylib sees them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TenMissions.Desktop;
using TenMissions.Engine;
using EngineMesh = TenMissions.Engine.Mesh;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;

namespace TenMissions.Bench;

/// <summary>
/// The busy scene drawn by hand with Raylib-cs: the same meshes, shaders (with the quality's shadow
/// taps), shadow map, post-processing pass and text as the engine's host, with no scene objects, no
/// culling and no caches: the floor the engine's frame is measured against. It draws into whatever
/// window is open.
/// </summary>
public sealed unsafe class BareLoop : IDisposable
{
    private const int ShadowSize = 2048;

    private readonly int _width;
    private readonly int _height;
    private readonly Dictionary<PrimitiveShape, Mesh> _meshes = new();
    /// <summary>
    /// Holds the same Mesh handle as _meshes for a shape that has no coarse version, so the two
    /// dictionaries can share GPU buffers. Dispose relies on comparing VaoId to free such a mesh
    /// once.
    /// </summary>
    private readonly Dictionary<PrimitiveShape, Mesh> _coarse = new();
    private readonly Shader _lit;
    private Material _litMaterial;
    private readonly Shader _depth;
    private Material _depthMaterial;
    private readonly Shader _post;
    private readonly Font _font;
    private readonly Texture2D _groundTexture;
    private readonly Texture2D _white;
    /// <summary>
    /// Raw rlgl ids rather than a RenderTexture2D; Frame wraps them in temporary structs when it
    /// begins each pass.
    /// </summary>
    private readonly uint _shadowFbo, _shadowDepth, _postFbo, _postDepth, _postColor;
    private readonly Shader _litInstanced;
    private Material _litInstancedMaterial;
    // The lit shader's variants without point lights, for what no lamp reaches, as the engine's renderer draws it.
    private readonly Shader _dark;
    private Material _darkMaterial;
    private readonly Shader _darkInstanced;
    private Material _darkInstancedMaterial;
    private readonly Shader _depthInstanced;
    private Material _depthInstancedMaterial;
    // Draws grouped as the engine's renderer groups them: by mesh and colour in the lit pass, by mesh for shadows.
    private readonly Dictionary<(uint Vao, RlColor Color, bool PointLit), Group> _litGroups = new();
    private readonly Dictionary<(uint Vao, RlColor Color, bool PointLit), Group> _shadowGroups = new();
    /// <summary>
    /// Indexed like BusyScene.Parts. Only the figures' parts are filtered by it; the still
    /// primitives go into the shadow groups whatever their size.
    /// </summary>
    private readonly bool[] _casters;
    /// <summary>
    /// Already transposed for Raylib, unlike the world matrices that Detail, Reaching and Add take.
    /// </summary>
    private readonly Matrix4x4 _groundWorld;
    private readonly (Mesh Mesh, LightList Lights)[] _groundPieces;
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _projection;
    private readonly Matrix4x4 _lightView;
    private readonly Matrix4x4 _lightProjection;
    private readonly Locations _locations;
    /// <summary>
    /// Screen height in pixels of one unit seen from one unit away. The 30 degrees in its formula
    /// is half the 60 degree field of view given to _projection, so change both together. At a
    /// height of 720 it is 720 / (2 * 0.577), about 624, so a 2 unit object 10 units away covers
    /// about 125 pixels.
    /// </summary>
    private readonly float _pixelsPerUnit;
    /// <summary>
    /// Built by a field initializer, so the lamps exist before the constructor body asks which of
    /// them reach each primitive.
    /// </summary>
    private readonly PointLights _lamps = Lamps();
    /// <summary>
    /// Uniform locations in _lit alone. Single draws pass their lights through these, while
    /// instanced draws carry them packed in each instance's matrix.
    /// </summary>
    private readonly int _lightCount;
    private readonly int _lightIndices;

    /// <summary>
    /// Needs an open window, because the Raylib loads below require a GL context. The offscreen
    /// target, projection and level of detail are fixed to this width and height. Meshes, lamps and
    /// _pixelsPerUnit must be ready before the primitives are grouped, since Detail and Reaching
    /// use them.
    /// </summary>
    public BareLoop(int width, int height, int shadowTaps)
    {
        _width = width;
        _height = height;
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            var source = EngineMesh.Primitive(shape);
            _meshes[shape] = Upload(source);
            _coarse[shape] = source.Coarse is { } stand ? Upload(stand) : _meshes[shape];
        }
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.SurfaceVertex, ShaderSources.Lit(shadowTaps));
        // Locs is a pointer to memory shared by copies of the Shader struct, so writing an entry
        // works even though the field is readonly. Frame reads the entry back to set the eye
        // position.
        _lit.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(_lit, "viewPos");
        _lightCount = Raylib.GetShaderLocation(_lit, "lightCount");
        _lightIndices = Raylib.GetShaderLocation(_lit, "lightIndices");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _litInstanced = Raylib.LoadShaderFromMemory(ShaderSources.InstancedSurfaceVertex, ShaderSources.Lit(shadowTaps));
        _litInstanced.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(_litInstanced, "viewPos");
        // DrawMeshInstanced takes the model matrix location as the vertex attribute that receives
        // the per-instance transforms. It must therefore hold an attribute location here, not a
        // uniform's.
        _litInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_litInstanced, "instanceTransform");
        _litInstancedMaterial = Raylib.LoadMaterialDefault();
        _litInstancedMaterial.Shader = _litInstanced;
        _dark = Raylib.LoadShaderFromMemory(ShaderSources.SurfaceVertex, ShaderSources.Lit(shadowTaps, pointLights: false));
        _dark.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(_dark, "viewPos");
        _darkMaterial = Raylib.LoadMaterialDefault();
        _darkMaterial.Shader = _dark;
        _darkInstanced = Raylib.LoadShaderFromMemory(ShaderSources.InstancedSurfaceVertex, ShaderSources.Lit(shadowTaps, pointLights: false));
        _darkInstanced.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(_darkInstanced, "viewPos");
        _darkInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_darkInstanced, "instanceTransform");
        _darkInstancedMaterial = Raylib.LoadMaterialDefault();
        _darkInstancedMaterial.Shader = _darkInstanced;
        _depthInstanced = Raylib.LoadShaderFromMemory(ShaderSources.InstancedDepthVertex, ShaderSources.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _depthInstancedMaterial = Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;
        // With null for the vertex source Raylib supplies its default vertex shader, which suits
        // the textured rectangle that Frame draws.
        _post = Raylib.LoadShaderFromMemory(null, ShaderSources.ColorGradeFragment);
        // Glyphs are rasterised once at 48 pixels and scaled down for the smaller sizes that
        // BusyText uses. Null and 0 ask for Raylib's default character set, which covers the plain
        // ASCII text drawn there.
        _font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 48, null, 0);
        _groundTexture = UploadTexture(BusyScene.GroundTexture());
        var whiteImage = Raylib.GenImageColor(1, 1, RlColor.White);
        _white = Raylib.LoadTextureFromImage(whiteImage);
        Raylib.UnloadImage(whiteImage);
        (_shadowFbo, _shadowDepth) = Framebuffer(ShadowSize, ShadowSize, withColor: false, out _);
        (_postFbo, _postDepth) = Framebuffer(width, height, withColor: true, out _postColor);

        // The same level of detail the engine's renderer picks: coarse meshes in the shadow pass and where small on screen.
        _pixelsPerUnit = height / (2f * MathF.Tan(30f * MathUtil.Deg2Rad));
        for (var i = 0; i < BusyScene.Primitives; i++)
        {
            var (shape, world, color) = BusyScene.Primitive(i);
            // The level of detail and the lamps are settled here once for good, which holds
            // because neither these primitives nor the camera moves. Figures repeat both choices
            // each frame in AddFigures.
            Add(_litGroups, Detail(shape, world), ToColor(BusyScene.Palette[color].ToVector4()), world, Reaching(shape, world));
            Add(_shadowGroups, _coarse[shape], default, world);
        }
        // Must run after the last primitive is added and before the first AddFigures call, which
        // cuts every list back to this length. Groups that figures create later keep the default
        // of 0 and are emptied completely.
        foreach (var group in _litGroups.Values) group.Still = group.Worlds.Count;
        foreach (var group in _shadowGroups.Values) group.Still = group.Worlds.Count;
        // The engine's renderer leaves casters under a quarter unit across out of the shadow pass; so does this loop.
        _casters = BusyScene.Parts.Select(part =>
        {
            var bounds = EngineMesh.Primitive(part.Shape);
            // Scales the mesh's own bounds by the part's size, ignoring pose. The largest axis
            // decides, so a long thin part still casts a shadow.
            var size = (bounds.BoundsMax - bounds.BoundsMin) * part.Size;
            return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) >= new SceneLighting().MinShadowCasterSize;
        }).ToArray();
        _groundWorld = Matrix4x4.Transpose(Matrix4x4.CreateScale(8f, 1f, 8f));
        // Cut into pieces, each with the lamps that reach it, as the engine's renderer draws a large ground.
        var ground = EngineMesh.Primitive(PrimitiveShape.Plane);
        // Undoes the transpose to get the row-vector form used for culling lamps. For a pure scale
        // both forms are equal, but they would differ once the ground was moved or rotated.
        var groundWorld = Matrix4x4.Transpose(_groundWorld);
        var pieces = new MeshPieces(static _ => { }).For(ground, groundWorld);
        // When the ground is not cut up, the single entry borrows the plane mesh from _meshes
        // instead of uploading another. Dispose recognises the borrowed mesh by its VaoId.
        _groundPieces = pieces.Length == 0
            ? [(_meshes[PrimitiveShape.Plane], _lamps.Reaching(ground.BoundsMin, ground.BoundsMax, groundWorld))]
            : pieces.Select(p => (Upload(p), _lamps.Reaching(p.BoundsMin, p.BoundsMax, groundWorld))).ToArray();
        // The scale comes after the look-at, so it mirrors x in view space. Mirroring reverses the
        // winding of triangles on screen, which ties this line to the cull mode set in Frame.
        _view = Matrix4x4.CreateLookAt(BusyScene.CameraPosition, BusyScene.CameraTarget, Vector3.UnitY) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        _projection = Camera.Perspective(60f, width / (float)height, 0.1f, 500f);
        var forward = Vector3.Normalize(BusyScene.CameraTarget - BusyScene.CameraPosition);
        (_lightView, _lightProjection) = SunMatrices(BusyScene.CameraPosition + forward * 20f);
        _locations = new Locations(_lit);
        // Uniform values belong to one shader program, so each of the four lit variants needs its
        // own copy.
        SetFrameUniforms(_lit, _locations, Matrix4x4.Transpose(_lightView * _lightProjection));
        SetFrameUniforms(_litInstanced, new Locations(_litInstanced), Matrix4x4.Transpose(_lightView * _lightProjection));
        SetFrameUniforms(_dark, new Locations(_dark), Matrix4x4.Transpose(_lightView * _lightProjection));
        SetFrameUniforms(_darkInstanced, new Locations(_darkInstanced), Matrix4x4.Transpose(_lightView * _lightProjection));
        SetPostUniforms(_post);
    }

    /// <summary>
    /// One draw call's worth of work: a mesh, a colour, a choice of shader variant and the
    /// transforms to draw it with. It is a class so that changes to Still and Worlds are seen
    /// through the dictionary.
    /// </summary>
    private sealed class Group(Mesh mesh, RlColor color, bool pointLit)
    {
        public readonly Mesh Mesh = mesh;
        public readonly RlColor Color = color;
        public readonly bool PointLit = pointLit;
        public readonly List<Matrix4x4> Worlds = new();

        /// <summary>How many of the worlds, at the head of the list, belong to primitives that never move.</summary>
        public int Still;
    }

    /// <summary>
    /// Takes world untransposed and stores it transposed with the lights packed in by Into, ready
    /// for Raylib. Whether any lamp reaches the object is part of the key, so one mesh and colour
    /// may form two groups, one for each shader variant.
    /// </summary>
    private static void Add(Dictionary<(uint, RlColor, bool), Group> groups, Mesh mesh, RlColor color, Matrix4x4 world, LightList lights = default)
    {
        var pointLit = lights.Count > 0;
        if (!groups.TryGetValue((mesh.VaoId, color, pointLit), out var group))
        {
            group = new Group(mesh, color, pointLit);
            groups[(mesh.VaoId, color, pointLit)] = group;
        }
        group.Worlds.Add(lights.Into(Matrix4x4.Transpose(world)));
    }

    /// <summary>The busy scene's lamps, as the engine's renderer hands them to the lit shader.</summary>
    private static PointLights Lamps()
    {
        // Scene objects are made here only to carry Light components, which PointLights takes. The
        // lamps are added in BusyScene.PointLights order, the same order in which SetFrameUniforms
        // fills the shader's arrays; keep the two in step.
        var lamps = new PointLights();
        foreach (var (position, color) in BusyScene.PointLights)
        {
            var lamp = new SceneObject("Lamp");
            lamp.Transform.Position = position;
            var light = lamp.AddComponent<Light>();
            light.Color = color;
            light.Range = BusyScene.LampRange;
            lamps.Add(light);
        }
        return lamps;
    }

    private LightList Reaching(PrimitiveShape shape, Matrix4x4 world)
    {
        // Uses the full mesh's bounds even when Detail picks the coarse one, so the lamp choice
        // does not depend on the level of detail.
        var bounds = EngineMesh.Primitive(shape);
        return _lamps.Reaching(bounds.BoundsMin, bounds.BoundsMax, world);
    }

    /// <summary>
    /// Poses the figures at time t and appends their parts behind the still worlds of one set of
    /// groups. It must run before Draw on the same set.
    /// </summary>
    private void AddFigures(float t, bool shadow)
    {
        var groups = shadow ? _shadowGroups : _litGroups;
        // Drops last frame's figures and keeps the still head. A group with Still 5 and 12 worlds
        // loses the 7 from index 5 on. Lists keep their capacity, so later frames seldom allocate
        // for them.
        foreach (var group in groups.Values) group.Worlds.RemoveRange(group.Still, group.Worlds.Count - group.Still);
        for (var f = 0; f < BusyScene.Figures; f++)
        {
            var root = BusyScene.FigureRoot(f, t);
            for (var p = 0; p < BusyScene.Parts.Length; p++)
            {
                if (shadow && !_casters[p]) continue;
                // In row-vector order the part's pose applies first and the figure's root second;
                // swapping them would turn and move the part about the wrong origin.
                var world = BusyScene.PartPose(p, t) * root;
                var shape = BusyScene.Parts[p].Shape;
                if (shadow) Add(_shadowGroups, _coarse[shape], default, world);
                else Add(_litGroups, Detail(shape, world), ToColor(BusyScene.Palette[(f + p) % BusyScene.Palette.Length].ToVector4()), world, Reaching(shape, world));
            }
        }
    }

    /// <summary>
    /// Issues one draw for each group that has worlds, choosing the lit or dark material pair by
    /// PointLit. Groups left empty by AddFigures are skipped.
    /// </summary>
    private void Draw(Dictionary<(uint, RlColor, bool), Group> groups, Material litSingle, Material litMany, Material darkSingle, Material darkMany)
    {
        foreach (var group in groups.Values)
        {
            // A view straight into the list's storage, valid only while nothing is added to the
            // list. Draw adds nothing, so it can pin and pass the matrices without copying them.
            var worlds = CollectionsMarshal.AsSpan(group.Worlds);
            var (single, many) = group.PointLit ? (litSingle, litMany) : (darkSingle, darkMany);
            // The Material was passed by value, but Maps is a pointer, so this changes the
            // caller's material too. The colour therefore has to be set again for every group.
            single.Maps[0].Color = group.Color;
            many.Maps[0].Color = group.Color;
            if (worlds.Length == 1)
            {
                // Copied to a local because From takes it by ref; a change made through that ref
                // then stays out of the list, whose still entries serve again next frame.
                var world = worlds[0];
                var lights = LightList.From(ref world);
                if (group.PointLit) SetLights(lights);
                Raylib.DrawMesh(group.Mesh, single, world);
            }
            else if (worlds.Length > 1)
            {
                fixed (Matrix4x4* all = worlds) Raylib.DrawMeshInstanced(group.Mesh, many, all, worlds.Length);
            }
        }
    }

    private Mesh Detail(PrimitiveShape shape, Matrix4x4 world)
    {
        // Reads the translation, so world must be untransposed; in Raylib's form the position sits
        // in the other part of the matrix. At distance 0 an object with some size divides to
        // infinity, which is not below the limit, so the full mesh is chosen.
        var distance = Vector3.Distance(BusyScene.CameraPosition, world.Translation);
        return MeshExtent.WorldSize(EngineMesh.Primitive(shape), world) * _pixelsPerUnit / distance < MeshExtent.CoarseBelowPixels ? _coarse[shape] : _meshes[shape];
    }

    /// <summary>Draws one whole frame of the busy scene at time <paramref name="t"/>, swap included.</summary>
    public void Frame(float t)
    {
        Raylib.BeginDrawing();

        Raylib.BeginTextureMode(new RenderTexture2D { Id = _shadowFbo, Texture = new Texture2D { Width = ShadowSize, Height = ShadowSize }, Depth = new Texture2D { Id = _shadowDepth } });
        // The target has no colour attachment, so what counts is that ClearBackground also clears
        // depth, to the farthest value.
        Raylib.ClearBackground(RlColor.White);
        // Opens 3D mode for its depth test and matrix handling; the camera values are
        // placeholders. The real matrices must be set after this call, because it loads its own.
        Raylib.BeginMode3D(new Camera3D { Up = Vector3.UnitY, FovY = 60f });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_lightProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_lightView));
        // Mode 0 culls the faces GL counts as front. Mode 1 below restores Raylib's usual
        // back-face culling, after the pending batch is flushed so that nothing queued is drawn
        // with the wrong mode.
        Rlgl.SetCullFace(0);
        AddFigures(t, shadow: true);
        // The depth materials fill both the lit and dark places, so PointLit makes no difference
        // in this pass.
        Draw(_shadowGroups, _depthMaterial, _depthInstancedMaterial, _depthMaterial, _depthInstancedMaterial);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(new RenderTexture2D { Id = _postFbo, Texture = new Texture2D { Id = _postColor, Width = _width, Height = _height }, Depth = new Texture2D { Id = _postDepth } });
        // Clearing to the fog colour lets distant surfaces fade into the background without a
        // visible edge.
        Raylib.ClearBackground(ToColor(new SceneLighting().FogColor.ToVector4()));
        Raylib.BeginMode3D(new Camera3D { Up = Vector3.UnitY, FovY = 60f });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.SetCullFace(0);
        // Slot 10 is the number SetFrameUniforms gives the shadowMap sampler, so change both
        // together. DrawMesh binds only material maps that have a texture, and none here uses that
        // slot. Slot 0 is made active again for the calls that follow.
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(_shadowDepth);
        Rlgl.ActiveTextureSlot(0);
        var eye = BusyScene.CameraPosition;
        Raylib.SetShaderValue(_lit, _lit.Locs[(int)ShaderLocationIndex.VectorView], &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_litInstanced, _litInstanced.Locs[(int)ShaderLocationIndex.VectorView], &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_dark, _dark.Locs[(int)ShaderLocationIndex.VectorView], &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_darkInstanced, _darkInstanced.Locs[(int)ShaderLocationIndex.VectorView], &eye, ShaderUniformDataType.Vec3);

        // Only the ground needs other tiling and gloss, and it is drawn with _lit. The other
        // variants keep the 1 and 0.3 from SetFrameUniforms, and _lit is put back to them before
        // the groups are drawn.
        SetSurface(_lit, _locations, 16f, 0f);
        _litMaterial.Maps[0].Texture = _groundTexture;
        _litMaterial.Maps[0].Color = RlColor.White;
        foreach (var (piece, lights) in _groundPieces)
        {
            SetLights(lights);
            Raylib.DrawMesh(piece, _litMaterial, _groundWorld);
        }
        SetSurface(_lit, _locations, 1f, 0.3f);
        _litMaterial.Maps[0].Texture = _white;
        _litInstancedMaterial.Maps[0].Texture = _white;
        _darkMaterial.Maps[0].Texture = _white;
        _darkInstancedMaterial.Maps[0].Texture = _white;
        AddFigures(t, shadow: false);
        Draw(_litGroups, _litMaterial, _litInstancedMaterial, _darkMaterial, _darkInstancedMaterial);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        Raylib.BeginShaderMode(_post);
        // The negative height flips the image, because a render texture's rows run from the bottom
        // up in GL.
        Raylib.DrawTextureRec(new Texture2D { Id = _postColor, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, _width, -_height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        // Drawn after the shader mode ends, so the text is not colour graded.
        BusyText.Draw(_font, _width);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Call while the window is still open, since the unloads need its GL context.
    /// </summary>
    public void Dispose()
    {
        foreach (var (piece, _) in _groundPieces)
        {
            if (piece.VaoId != _meshes[PrimitiveShape.Plane].VaoId) Raylib.UnloadMesh(piece);
        }
        foreach (var shape in _meshes.Keys)
        {
            if (_coarse[shape].VaoId != _meshes[shape].VaoId) Raylib.UnloadMesh(_coarse[shape]);
            Raylib.UnloadMesh(_meshes[shape]);
        }
        // Only the maps array is freed. UnloadMaterial would also unload the shader and textures,
        // which are owned by the fields here and unloaded separately below.
        Raylib.MemFree(_litMaterial.Maps);
        Raylib.MemFree(_depthMaterial.Maps);
        Raylib.MemFree(_litInstancedMaterial.Maps);
        Raylib.MemFree(_depthInstancedMaterial.Maps);
        Raylib.UnloadShader(_litInstanced);
        Raylib.MemFree(_darkMaterial.Maps);
        Raylib.MemFree(_darkInstancedMaterial.Maps);
        Raylib.UnloadShader(_dark);
        Raylib.UnloadShader(_darkInstanced);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_post);
        Raylib.UnloadFont(_font);
        Raylib.UnloadTexture(_groundTexture);
        Raylib.UnloadTexture(_white);
        Rlgl.UnloadTexture(_shadowDepth);
        Rlgl.UnloadTexture(_postDepth);
        Rlgl.UnloadTexture(_postColor);
        Rlgl.UnloadFramebuffer(_shadowFbo);
        Rlgl.UnloadFramebuffer(_postFbo);
    }

    /// <summary>
    /// Looks up once the two uniforms that SetSurface writes, so that Frame does not search for
    /// them by name.
    /// </summary>
    private sealed class Locations(Shader shader)
    {
        public readonly int UvScale = Raylib.GetShaderLocation(shader, "uvScale");
        public readonly int Gloss = Raylib.GetShaderLocation(shader, "gloss");
    }

    private static void SetSurface(Shader shader, Locations at, float tiling, float gloss)
    {
        var uv = new Vector2(tiling);
        Raylib.SetShaderValue(shader, at.UvScale, &uv, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, at.Gloss, &gloss, ShaderUniformDataType.Float);
    }

    /// <summary>The lights of the next single draw with the lit shader's variant that has them.</summary>
    private void SetLights(LightList lights)
    {
        // Writes to _lit only, and the values stay until the next call. It must come before each
        // single DrawMesh with that shader, or the draw would use the previous object's lamps.
        var count = lights.Count;
        var indices = lights.Indices;
        Raylib.SetShaderValue(_lit, _lightCount, &count, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _lightIndices, &indices, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Sets what stays the same for the whole run, so Frame never touches it again. The matrix must
    /// arrive already transposed.
    /// </summary>
    private static void SetFrameUniforms(Shader lit, Locations at, Matrix4x4 lightViewProjection)
    {
        var lighting = new SceneLighting();
        Raylib.SetShaderValueMatrix(lit, Raylib.GetShaderLocation(lit, "lightVP"), lightViewProjection);
        Vec3(lit, "ambientSky", lighting.AmbientSky);
        Vec3(lit, "ambientGround", lighting.AmbientGround);
        var sunDirection = BusyScene.SunForward;
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "sunDir"), &sunDirection, ShaderUniformDataType.Vec3);
        Vec3(lit, "sunColor", new TenMissions.Engine.Color(1f, 0.95f, 0.85f));
        Vec3(lit, "fogColor", lighting.FogColor);
        var fog = new Vector2(lighting.FogStart, lighting.FogEnd);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "fogRange"), &fog, ShaderUniformDataType.Vec2);
        var slot = 10;
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowMap"), &slot, ShaderUniformDataType.Int);
        var on = 1;
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowOn"), &on, ShaderUniformDataType.Int);
        // The size of one shadow map texel in texture coordinates, 1 / 2048, derived from
        // ShadowSize so that it follows a change of resolution.
        var texel = 1f / ShadowSize;
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowTexel"), &texel, ShaderUniformDataType.Float);
        var lights = BusyScene.PointLights;
        var count = lights.Length;
        var positions = lights.Select(l => l.Position).ToArray();
        var colors = lights.Select(l => new Vector3(l.Color.R, l.Color.G, l.Color.B)).ToArray();
        var spots = lights.Select(_ => new Vector4(0f, 0f, 0f, -2f)).ToArray();
        var ranges = lights.Select(_ => BusyScene.LampRange).ToArray();
        Raylib.SetShaderValueV(lit, Raylib.GetShaderLocation(lit, "pointPos"), positions, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(lit, Raylib.GetShaderLocation(lit, "pointColor"), colors, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(lit, Raylib.GetShaderLocation(lit, "pointSpot"), spots, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(lit, Raylib.GetShaderLocation(lit, "pointRange"), ranges, ShaderUniformDataType.Float, count);
        SetSurface(lit, at, 1f, 0.3f);
    }

    private static void SetPostUniforms(Shader post)
    {
        Float(post, "Vignette", 0.4f);
        Float(post, "Contrast", 1.05f);
        Float(post, "Saturation", 1.1f);
        Float(post, "Exposure", 1f);
        var tint = Vector4.One;
        Raylib.SetShaderValue(post, Raylib.GetShaderLocation(post, "Tint"), &tint, ShaderUniformDataType.Vec4);
    }

    private static void Float(Shader shader, string name, float value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), &value, ShaderUniformDataType.Float);

    private static void Vec3(Shader shader, string name, TenMissions.Engine.Color color)
    {
        var value = new Vector3(color.R, color.G, color.B);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), &value, ShaderUniformDataType.Vec3);
    }

    /// <summary>The sun's view and projection over the shadowed region, as the engine's renderer builds them.</summary>
    private static (Matrix4x4 View, Matrix4x4 Projection) SunMatrices(Vector3 center)
    {
        // The eye stands 80 units back from the centre against the sun's direction. The far plane
        // is 80 + 2 * 20 = 120, so depth reaches 40 units past the centre. The direction must not
        // be parallel to the Y axis, or the cross product is zero and normalising it gives NaN.
        var direction = BusyScene.SunForward;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        var up = Vector3.Cross(direction, right);
        const float radius = 20f;
        return (Matrix4x4.CreateLookAt(center - direction * 80f, center, up), Camera.Orthographic(radius, radius, 0.5f, 80f + radius * 2f));
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 becomes 127.5 + 0.5 = 128, and 1 becomes
    /// 255. Components must lie within 0 to 1 to fit a byte.
    /// </summary>
    private static RlColor ToColor(Vector4 c) => new((byte)(c.X * 255f + 0.5f), (byte)(c.Y * 255f + 0.5f), (byte)(c.Z * 255f + 0.5f), (byte)(c.W * 255f + 0.5f));

    /// <summary>
    /// Returns a framebuffer whose depth is a texture rather than a renderbuffer, so the lit pass
    /// can sample it. Without colour, the out value is 0 and the depth texture is prepared by
    /// ShadowMapTexture. The caller owns the returned ids.
    /// </summary>
    private static (uint Fbo, uint Depth) Framebuffer(int width, int height, bool withColor, out uint color)
    {
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        color = 0;
        if (withColor)
        {
            color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        var depth = Rlgl.LoadTextureDepth(width, height, false);
        if (!withColor) ShadowMapTexture.Make(depth, width, height);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return (fbo, depth);
    }

    /// <summary>
    /// Copies an engine mesh into Raylib's unmanaged arrays and uploads it. UploadMesh fills in
    /// VaoId, which the groups and Dispose use as the mesh's identity. The caller owns the result.
    /// </summary>
    private static Mesh Upload(EngineMesh source)
    {
        var mesh = new Mesh(source.Vertices.Length, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        source.Vertices.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        source.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        var indices = mesh.IndicesAs<ushort>();
        // Raylib indices are 16 bits wide, so a mesh may not refer to a vertex beyond 65535; a
        // larger index would wrap in the cast.
        for (var i = 0; i < source.Indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Texture2D UploadTexture(TenMissions.Engine.Texture source)
    {
        // The pixels stay pinned only for the upload, which copies them to the GPU. The Image must
        // not be unloaded, as its data belongs to the managed array. Pixels must hold four bytes
        // for each texel.
        fixed (byte* pixels = source.Pixels)
        {
            var texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            // Must come before the filter is set: Raylib applies trilinear filtering only to a
            // texture that has mipmaps.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }
}

/// <summary>The lines of text both loops draw, standing in for the game's UI.</summary>
public static class BusyText
{
    /// <summary>
    /// Call between BeginDrawing and EndDrawing. The panel and its lines sit at fixed pixels from
    /// the top left, while PAUSE follows the right edge: at a width of 1280 it starts at 1170.
    /// </summary>
    public static void Draw(Font font, int width)
    {
        Raylib.DrawRectangle(16, 16, 420, 120, new RlColor(0, 0, 0, 120));
        Raylib.DrawTextEx(font, "Mission 3: Reach the tower", new Vector2(28, 26), 28, 1, RlColor.White);
        Raylib.DrawTextEx(font, "Cash 1250   Kills 7 / 10", new Vector2(28, 62), 22, 1, RlColor.White);
        Raylib.DrawTextEx(font, "Ammo 24 / 90", new Vector2(28, 94), 22, 1, RlColor.White);
        Raylib.DrawTextEx(font, "PAUSE", new Vector2(width - 110, 26), 24, 1, RlColor.White);
    }
}

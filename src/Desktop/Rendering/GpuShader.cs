using System.Numerics;
using Engine;
using Raylib_cs;
using Material = Engine.Material;
using Shader = Raylib_cs.Shader;

namespace Desktop.Rendering;

/// <summary>
/// One compiled program of a content shader (one per set of enabled keywords), its uniform locations by name and
/// what was last uploaded to it: uniforms keep their values in the program, so a material's values are sent again
/// only when another material was bound in between or its <see cref="Engine.Material.Version"/> moved on.
/// </summary>
public sealed class GpuShader
{
    static int programCount;
    readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    Material? boundMaterial;
    int boundVersion;
    int frameStamp = -1;
    ViewUniforms? sentView;
    bool identityModel;
    int shadowMapLocation = -2;
    int lightDirection = -2, lightColor = -2, ambientColor = -2, cameraPosition = -2, viewportSize = -2;
    int localCount = -2, localPosition = -2, localColor = -2, localSpot = -2, bumpMap = -2;
    readonly Vector4[] localPositions = new Vector4[LocalLights.Max];
    readonly Vector4[] localColors = new Vector4[LocalLights.Max];
    readonly Vector4[] localSpots = new Vector4[LocalLights.Max];

    public GpuShader(string name, Shader raylibShader)
    {
        Name = name;
        Id = ++programCount;
        Raylib = raylibShader;
        MaterialInstance = Raylib_cs.Raylib.LoadMaterialDefault();
        MaterialInstance.Shader = raylibShader;
        MainTextureLocation = Location(Engine.Material.MainTextureProperty);
        unsafe
        {
            // DrawMesh binds the material's first map to this location.
            raylibShader.Locs[(int)ShaderLocationIndex.MapAlbedo] = MainTextureLocation;
            // An instanced program (INSTANCING) takes its model matrices as an attribute; DrawMeshInstanced finds
            // that attribute in the model-matrix slot.
            var instanceTransform = Raylib_cs.Raylib.GetShaderLocationAttrib(raylibShader, "instanceTransform");
            CanDrawInstances = instanceTransform >= 0;
            if (CanDrawInstances) raylibShader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceTransform;
        }
    }

    /// <summary>The program takes a model matrix per instance (the shared vertex stage with INSTANCING).</summary>
    public bool CanDrawInstances { get; }

    public string Name { get; }

    /// <summary>A number of its own, in the order programs were made (for sorting draws by program).</summary>
    public int Id { get; }
    public Shader Raylib { get; }

    /// <summary>The raylib material DrawMesh takes: this program and the texture of the draw in its first map.</summary>
    public Raylib_cs.Material MaterialInstance;

    public int MainTextureLocation { get; }

    /// <summary>Uploads made so far (for tests of the upload rule and for the benchmark's notes).</summary>
    public int MaterialUploads { get; private set; }

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var location))
        {
            location = Raylib_cs.Raylib.GetShaderLocation(Raylib, uniform);
            locations.Add(uniform, location);
        }
        return location;
    }

    /// <summary>Sends a material's values unless this program holds them already; textures are returned, not sent.</summary>
    public void Bind(Material material)
    {
        if (ReferenceEquals(boundMaterial, material) && boundVersion == material.Version) return;
        boundMaterial = material;
        boundVersion = material.Version;
        MaterialUploads++;
        var values = material.GetValueEnumerator();
        while (values.MoveNext())
        {
            var (name, value) = values.Current;
            if (value.Kind == MaterialPropertyKind.Texture) continue;
            var location = Location(name);
            if (location < 0) continue;
            if (value.Kind == MaterialPropertyKind.Float) SetFloat(location, value.Float);
            else SetVector(location, value.Vector);
        }
    }

    /// <summary>Forgets the bound material, so that the next <see cref="Bind"/> uploads (after uniforms were overwritten).</summary>
    public void Invalidate() => boundMaterial = null;

    /// <summary>Sets the model and normal matrices to identity unless they are (batched vertices are in view space).</summary>
    public void UseIdentityModel()
    {
        if (identityModel) return;
        SetMatrix("matModel", Matrix4x4.Identity);
        SetMatrix("matNormal", Matrix4x4.Identity);
        identityModel = true;
    }

    /// <summary>Draws a mesh with this program (and the texture in its first map) through a model matrix.</summary>
    public void DrawMesh(Raylib_cs.Mesh mesh, Matrix4x4 engineModel)
    {
        Raylib_cs.Raylib.DrawMesh(mesh, MaterialInstance, GlSpace.ToRaylib(engineModel));
        identityModel = false; // DrawMesh wrote the model and normal matrices
    }

    /// <summary>
    /// Draws a mesh once per model matrix in one call; the matrices are raylib's (<see cref="GlSpace.ToRaylib"/>).
    /// Only for programs that <see cref="CanDrawInstances"/>.
    /// </summary>
    public void DrawMeshInstanced(Raylib_cs.Mesh mesh, Matrix4x4[] raylibModels, int count)
    {
        Raylib_cs.Raylib.DrawMeshInstanced(mesh, MaterialInstance, raylibModels, count);
        identityModel = false;
    }

    /// <summary>
    /// Gives a program that reads the sun's shadow map ("_ShadowMap") the map, its matrix and its strength (0 when the
    /// map is not drawn); programs without it are left alone.
    /// </summary>
    public void UseShadows(ShadowMap shadows, bool on)
    {
        if (shadowMapLocation == -2) shadowMapLocation = Location("_ShadowMap");
        if (shadowMapLocation < 0) return;
        unsafe
        {
            // DrawMesh binds the second map to this location.
            Raylib.Locs[(int)ShaderLocationIndex.MapMetalness] = shadowMapLocation;
            MaterialInstance.Maps[1].Texture = on ? shadows.Texture : TextureCache.White;
        }
        SetFloat(Location("_ShadowStrength"), on ? 1f : 0f);
        if (on) SetMatrix("_ShadowMatrix", shadows.Matrix);
    }

    /// <summary>Sends the view's uniforms that differ from what the program holds (the program keeps them).</summary>
    public void SetView(in ViewUniforms view)
    {
        if (lightDirection == -2)
        {
            lightDirection = Location("_LightDirection");
            lightColor = Location("_LightColor");
            ambientColor = Location("_AmbientColor");
            cameraPosition = Location("_CameraPosition");
            viewportSize = Location("_ViewportSize");
            localCount = Location("_LocalLightCount");
            localPosition = Location("_LocalLightPosition");
            localColor = Location("_LocalLightColor");
            localSpot = Location("_LocalLightSpot");
        }
        var sent = sentView;
        if (sent?.LightDirection != view.LightDirection) SetVector3(lightDirection, view.LightDirection);
        if (sent?.LightColor != view.LightColor) SetVector(lightColor, view.LightColor);
        if (sent?.AmbientColor != view.AmbientColor) SetVector(ambientColor, view.AmbientColor);
        if (sent?.CameraPosition != view.CameraPosition) SetVector3(cameraPosition, view.CameraPosition);
        if (sent?.Viewport != view.Viewport) SetVector(viewportSize, view.Viewport);
        if (localCount >= 0 && sent?.Lights != view.Lights) SetLocalLights(view.Lights);
        sentView = view;
    }

    void SetLocalLights(in LocalLights lights)
    {
        lights.CopyTo(localPositions, localColors, localSpots);
        Raylib_cs.Raylib.SetShaderValue(Raylib, localCount, lights.Count, ShaderUniformDataType.Int);
        if (localPosition >= 0) Raylib_cs.Raylib.SetShaderValueV(Raylib, localPosition, localPositions, ShaderUniformDataType.Vec4, LocalLights.Max);
        if (localColor >= 0) Raylib_cs.Raylib.SetShaderValueV(Raylib, localColor, localColors, ShaderUniformDataType.Vec4, LocalLights.Max);
        if (localSpot >= 0) Raylib_cs.Raylib.SetShaderValueV(Raylib, localSpot, localSpots, ShaderUniformDataType.Vec4, LocalLights.Max);
    }

    /// <summary>
    /// Puts a material's textures where the draw binds them: "_MainTex" in the first map and, for programs that read
    /// one, the "_BumpMap" (a height map that roughens the surface) in the normal map's slot; white without one.
    /// </summary>
    public void UseTextures(Material material, TextureCache textures)
    {
        if (bumpMap == -2)
        {
            bumpMap = Location(Engine.Material.BumpMapProperty);
            unsafe
            {
                if (bumpMap >= 0) Raylib.Locs[(int)ShaderLocationIndex.MapNormal] = bumpMap;
            }
        }
        unsafe
        {
            MaterialInstance.Maps[0].Texture = textures.Get(TextureOf(material, Engine.Material.MainTextureProperty));
            if (bumpMap >= 0) MaterialInstance.Maps[(int)MaterialMapIndex.Normal].Texture = textures.Get(TextureOf(material, Engine.Material.BumpMapProperty));
        }
    }

    static Engine.Texture? TextureOf(Material material, string property) =>
        material.Values.TryGetValue(property, out var value) && value.Kind == MaterialPropertyKind.Texture ? value.Texture : null;

    /// <summary>True once per stamp: per-view uniforms (camera, light) are sent once per view and program.</summary>
    public bool NeedsViewUniforms(int stamp)
    {
        if (frameStamp == stamp) return false;
        frameStamp = stamp;
        return true;
    }

    public void SetFloat(string uniform, float value) => SetFloat(Location(uniform), value);
    public void SetVector(string uniform, Vector4 value) => SetVector(Location(uniform), value);
    public void SetVector3(string uniform, Vector3 value) => SetVector3(Location(uniform), value);

    public void SetVector2(string uniform, Vector2 value)
    {
        var location = Location(uniform);
        if (location >= 0) Raylib_cs.Raylib.SetShaderValue(Raylib, location, value, ShaderUniformDataType.Vec2);
    }

    public void SetMatrix(string uniform, Matrix4x4 engineMatrix)
    {
        var location = Location(uniform);
        if (location >= 0) Raylib_cs.Raylib.SetShaderValueMatrix(Raylib, location, GlSpace.ToRaylib(engineMatrix));
    }

    void SetFloat(int location, float value)
    {
        if (location >= 0) Raylib_cs.Raylib.SetShaderValue(Raylib, location, value, ShaderUniformDataType.Float);
    }

    void SetVector3(int location, Vector3 value)
    {
        if (location >= 0) Raylib_cs.Raylib.SetShaderValue(Raylib, location, value, ShaderUniformDataType.Vec3);
    }

    void SetVector(int location, Vector4 value)
    {
        if (location >= 0) Raylib_cs.Raylib.SetShaderValue(Raylib, location, value, ShaderUniformDataType.Vec4);
    }

    public void Unload()
    {
        Raylib_cs.Raylib.UnloadShader(Raylib);
    }
}

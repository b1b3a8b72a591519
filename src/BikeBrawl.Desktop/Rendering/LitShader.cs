/*
 * Holds the GLSL source of the lit shader and the handles needed to draw with it. The constructor
 * compiles the same two sources twice through Compile, and each result is a Variant with its
 * shader, material and uniform locations. Drawing code picks the single or the instanced variant
 * and sends values through its Set overloads. The surface constants and the numbers tested in the
 * fragment source are one contract and have to change together. Creating and disposing both need
 * raylib's window to be open, because they call into the graphics context.
 */
using System.Numerics;
using Raylib_cs;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// The one lit shader: a directional sun with ambient fill and a highlight, distance fog,
/// vertex colours, a texture, emission — compiled twice, once for single draws and once for
/// instanced ones (the instance matrix comes in as a vertex attribute). Lighting is worked out
/// in engine world space; only the view matrix knows about raylib's mirrored z.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Surface flags, matched by the fragment shader.
    public const int Unlit = 1, DoubleSided = 2, Additive = 4, Opaque = 8, ShadowMask = 16;

    /// <summary>
    /// Compile puts the version line and the INSTANCED switch in front. In the instanced branch mvp
    /// multiplies the world position, because the instance matrix has already been applied; in the
    /// single branch raylib's mvp includes the model matrix, so it takes the raw vertex. The
    /// cofactor for a scale of (2,1,1) is diag(1,2,2), the inverse transpose (0.5,1,1) times the
    /// determinant 2; the fragment stage normalises the length away. A uvTransform of (2,1,0.5,0)
    /// turns the coordinate (0.25,0.5) into (1,0.5).
    /// </summary>
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        uniform int instanceTint;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 tint = vec4(1.0);
            if (instanceTint != 0)
            {
                // Particles and billboards carry their colour in the matrix's unused bottom row.
                tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
                model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            }
            vec4 world = model * vec4(vertexPosition, 1.0);
            // The cofactor matrix is the inverse transpose up to scale, without a per-vertex inverse:
            // squashed shapes keep true normals, and the sign of the determinant keeps mirrored ones facing out.
            vec3 c0 = model[0].xyz, c1 = model[1].xyz, c2 = model[2].xyz;
            mat3 cofactor = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            fragNormal = cofactor * vertexNormal * sign(dot(c0, cross(c1, c2)));
            fragColor = vertexColor * tint;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        }
        """;

    /// <summary>
    /// The order of the tests counts: the shadow mask leaves before light and fog, and additive
    /// leaves before the fog mix and the Opaque test. Unlit skips only the lighting; emission and
    /// fog still apply. Fog with start 50, end 150 and amount 0.8 at distance 100 gives 0.5 * 0.8 =
    /// 0.4. The small minimum divisors cover an eye exactly on the surface and a fog start equal to
    /// its end.
    /// </summary>
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec3 fogParams;   // start, end, amount (0 = off)
        uniform vec3 emission;
        uniform vec2 shineParams;  // strength, shininess
        uniform int surface;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if ((surface & 16) != 0)
            {
                // Blob shadow mask: only the alpha channel is kept, as "how much light is left".
                finalColor = vec4(0.0, 0.0, 0.0, 1.0 - base.a);
                return;
            }
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 color = base.rgb;
            if ((surface & 1) == 0)
            {
                vec3 n = normalize(fragNormal);
                if ((surface & 2) != 0 && dot(n, v) < 0.0) n = -n;
                vec3 l = -sunDirection;
                float diffuse = max(dot(n, l), 0.0);
                float highlight = 0.0;
                if (diffuse > 0.0 && shineParams.x > 0.0)
                    highlight = pow(max(dot(n, normalize(l + v)), 0.0), shineParams.y) * shineParams.x;
                color = base.rgb * (ambientColor + sunColor * diffuse) + sunColor * highlight;
            }
            color += emission;
            float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0) * fogParams.z;
            if ((surface & 4) != 0)
            {
                // Added light fades out in fog instead of turning fog-coloured.
                finalColor = vec4(color * (1.0 - fog), base.a);
                return;
            }
            finalColor = vec4(mix(color, fogColor, fog), (surface & 8) != 0 ? 1.0 : base.a);
        }
        """;

    /// <summary>
    /// One compiled program with what is needed to feed it. The locations are looked up only after
    /// a successful compile, so check valid before relying on them.
    /// </summary>
    public sealed class Variant
    {
        public Shader shader;
        public Raylib_cs.Material material;
        /// <summary>
        /// A location is -1 when the linked program has no such active uniform.
        /// </summary>
        public int viewPos, sunDirection, sunColor, ambientColor, fogColor, fogParams;
        public int emission, shineParams, surface, uvTransform, instanceTint;
        public bool valid;

        /// <summary>
        /// The overload chosen fixes the uniform type sent, so the argument must match the GLSL
        /// declaration: Vector3 for fogParams, Vector2 for shineParams, Vector4 for uvTransform,
        /// int for surface. A negative location is skipped.
        /// </summary>
        public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3); }
        public void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec2); }
        public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4); }
        public void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Int); }
    }

    public readonly Variant single;
    public readonly Variant instanced;

    public LitShader()
    {
        single = Compile(false);
        instanced = Compile(true);
    }

    /// <summary>
    /// Both programs have to work; if either failed this is false, even though the other may be
    /// usable.
    /// </summary>
    public bool valid => single.valid && instanced.valid;

    private static unsafe Variant Compile(bool isInstanced)
    {
        // GLSL wants the version directive ahead of everything else, so the define follows it. The
        // fragment stage is the same for both variants and gets no define.
        string header = "#version 330\n" + (isInstanced ? "#define INSTANCED\n" : "");
        var v = new Variant { shader = Raylib.LoadShaderFromMemory(header + VertexSource, "#version 330\n" + FragmentSource) };
        // Raylib hands back its default shader when compiling or linking fails, and that one
        // passes IsShaderValid, so the id is compared as well.
        v.valid = Raylib.IsShaderValid(v.shader) && v.shader.Id != Rlgl.GetShaderIdDefault();
        if (!v.valid)
        {
            BikeBrawl.Engine.Debug.LogError("The lit shader did not compile" + (isInstanced ? " (instanced)" : "") + "; drawing unlit");
            // The default material brings raylib's default shader, so a failed variant can still
            // be drawn with, only without lighting.
            v.material = Raylib.LoadMaterialDefault();
            return v;
        }
        if (isInstanced)
        {
            // Raylib's instanced draw feeds the per-instance matrix to the attribute stored in the model-matrix slot.
            v.shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(v.shader, "instanceTransform");
        }
        // Only names raylib does not know are looked up here. It finds mvp, matModel, matNormal,
        // colDiffuse and texture0 by itself when it loads the shader. A uniform renamed in the
        // source must be renamed here too, or its location turns -1 and Set silently drops the
        // value.
        v.viewPos = Raylib.GetShaderLocation(v.shader, "viewPos");
        v.sunDirection = Raylib.GetShaderLocation(v.shader, "sunDirection");
        v.sunColor = Raylib.GetShaderLocation(v.shader, "sunColor");
        v.ambientColor = Raylib.GetShaderLocation(v.shader, "ambientColor");
        v.fogColor = Raylib.GetShaderLocation(v.shader, "fogColor");
        v.fogParams = Raylib.GetShaderLocation(v.shader, "fogParams");
        v.emission = Raylib.GetShaderLocation(v.shader, "emission");
        v.shineParams = Raylib.GetShaderLocation(v.shader, "shineParams");
        v.surface = Raylib.GetShaderLocation(v.shader, "surface");
        v.uvTransform = Raylib.GetShaderLocation(v.shader, "uvTransform");
        // The single program does not declare this uniform; -1 makes Set ignore it.
        v.instanceTint = isInstanced ? Raylib.GetShaderLocation(v.shader, "instanceTint") : -1;
        v.material = Raylib.LoadMaterialDefault();
        // Replaces the default material's shader, so that draws with this material run the lit
        // program.
        v.material.Shader = v.shader;
        return v;
    }

    /// <summary>
    /// Each variant is checked by itself, so one that compiled is freed even if the other failed. A
    /// failed one may hold raylib's default shader, which does not belong to this class.
    /// </summary>
    public void Dispose()
    {
        // Only the shaders: the materials' map arrays are a few bytes that go with the window,
        // and UnloadMaterial would also try to unload the textures we set on them per draw.
        if (single.valid) Raylib.UnloadShader(single.shader);
        if (instanced.valid) Raylib.UnloadShader(instanced.shader);
    }
}

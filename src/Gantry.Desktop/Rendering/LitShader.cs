using System.Numerics;
using Raylib_cs;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// The one surface shader: sun, sky light and distance fog per vertex; per pixel only texture
/// times colour times light plus emission and fog. Software rendering pays per pixel, so the pixel part stays a handful of
/// instructions. The jointed variant places each corner by the matrix of the joint it moves with
/// (a machine's wheels and arm in the machine's one mesh); its corners always carry their texture coordinates.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string JointedHead = """
        #version 330
        #define JOINTED 1
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent; // the corner's own glow (rgb); w 1 where the part takes no light
        uniform mat4 joints[32];

        """;

    private const string PlainHead = """
        #version 330
        #define JOINTED 0

        """;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 objScale;
        uniform vec2 texParams; // x: 1 / metres per repeat, y: 1 when the mesh carries baked coordinates
        uniform float lit;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec3 camPos;
        uniform vec2 fogRange; // start, 1 / (end - start); 0 for no fog
        out vec2 uv;
        out vec4 mul;
        out vec3 add;
        void main() {
        #if JOINTED
            mat4 m = joints[int(vertexTexCoord2.x + 0.5)];
            vec4 wp = m * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(m) * vertexNormal);
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            float sun = max(dot(n, sunDir), 0.0);
            // sky from above, a warm bounce from the ground below
            float up = n.y * 0.5 + 0.5;
            vec3 light = ambient * (0.72 + 0.4 * up) + sunColor * sun;
            // fog per vertex: the batches split big faces so that it stays smooth
            float f = clamp((distance(wp.xyz, camPos) - fogRange.x) * fogRange.y, 0.0, 1.0);
        #if JOINTED
            // a machine's lamps and glass share its mesh: their glow and lighting come with the corner
            vec3 tint = mix(vec3(1.0), light, lit * (1.0 - vertexTangent.w)) * vertexColor.rgb;
            add = (emission + vertexTangent.rgb) * (1.0 - f) + fogColor * f;
        #else
            vec3 tint = mix(vec3(1.0), light, lit) * vertexColor.rgb;
            add = emission * (1.0 - f) + fogColor * f;
        #endif
            mul = vec4(tint * (1.0 - f), vertexColor.a);
            // batches carry their coordinates; a uniform branch, so their corners skip the projection
            if (texParams.y > 0.5) {
                uv = vertexTexCoord * texParams.x;
            } else {
                vec3 lp = vertexPosition * objScale;
                vec3 an = abs(vertexNormal);
                vec2 proj = (an.y >= an.x && an.y >= an.z) ? (objScale.x > objScale.z ? lp.zx : lp.xz)
                          : (an.x >= an.z ? lp.zy : lp.xy);
                uv = proj * texParams.x;
            }
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 uv;
        in vec4 mul;
        in vec3 add;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            vec4 t = texture(texture0, uv) * colDiffuse;
            finalColor = vec4(t.rgb * mul.rgb + add, t.a * mul.a);
        }
        """;

    public readonly Shader shader;
    public Material material;
    private readonly int _sunDir, _sunColor, _ambient, _objScale, _texParams, _lit, _emission, _fogColor, _camPos, _fogRange, _joints;

    /// <param name="jointed">The variant for jointed meshes (see the class summary).</param>
    public LitShader(bool jointed = false)
    {
        shader = Raylib.LoadShaderFromMemory((jointed ? JointedHead : PlainHead) + VertexSource, FragmentSource);
        _joints = jointed ? Raylib.GetShaderLocation(shader, "joints") : -1;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        _sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _objScale = Raylib.GetShaderLocation(shader, "objScale");
        _texParams = Raylib.GetShaderLocation(shader, "texParams");
        _lit = Raylib.GetShaderLocation(shader, "lit");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _camPos = Raylib.GetShaderLocation(shader, "camPos");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>True when the driver compiled the shader (else raylib's default one is in use).</summary>
    public bool valid => shader.Id != Rlgl.GetShaderIdDefault();

    public void SetScene(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, Vector3 camPos, Vector2 fogRange)
    {
        Set3(_sunDir, sunDir);
        Set3(_sunColor, sunColor);
        Set3(_ambient, ambient);
        Set3(_fogColor, fogColor);
        Set3(_camPos, camPos);
        Set2(_fogRange, fogRange);
    }

    public void SetSurface(Texture2D texture, Raylib_cs.Color color, Vector3 emission, Vector3 objScale, float inverseTextureScale, bool baked, bool lit)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Set3(_emission, emission);
        Set3(_objScale, objScale);
        Set2(_texParams, new Vector2(inverseTextureScale, baked ? 1 : 0));
        float l = lit ? 1 : 0;
        Raylib.SetShaderValue(shader, _lit, &l, ShaderUniformDataType.Float);
    }

    /// <summary>The joints' matrices (as raylib takes a model matrix) for the next draws of the jointed variant.</summary>
    public void SetJoints(Matrix4x4* matrices, int count)
    {
        if (_joints < 0 || count <= 0) return;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrices(_joints, matrices, Math.Min(count, MachineBatches.MaxJoints));
    }

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
    private void Set2(int loc, Vector2 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec2);

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
    }
}

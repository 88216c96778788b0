using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// Shows a sprite only where a mask picture is opaque. Each vertex carries where it falls on the mask picture (0 … 1
/// across the mask's window), so sprites under different masks with the same picture share one batch, and the shader
/// reads no window coordinates: it draws the same into the window and into a render texture.
/// </summary>
internal sealed class MaskShader : IDisposable
{
    /// <summary>
    /// The mask coordinates ride in the vertex normal, which rlgl normalises: each is sent with a third part that
    /// makes its length this, and the shader scales it back (its 4.0). Coordinates stay well inside it (a vertex lies in
    /// its mask's window).
    /// </summary>
    private const float Reach = 4f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec2 maskCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            maskCoord = vertexNormal.xy * 4.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 maskCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 uv = maskCoord;
            float inside = step(0.0, uv.x) * step(uv.x, 1.0) * step(0.0, uv.y) * step(uv.y, 1.0);
            finalColor = vec4(c.rgb, c.a * inside * texture(maskTexture, clamp(uv, 0.0, 1.0)).a);
        }
        """;

    private Shader shader;
    private int maskLocation;
    private bool tried;
    private bool loaded;

    /// <summary>Compiles the shader the first time it is asked for; false (and one warning) when it does not compile.</summary>
    public bool Ready()
    {
        if (!tried)
        {
            Compile();
        }

        return loaded;
    }

    /// <summary>Starts a batch of shaped sprites (the batch before it is drawn first).</summary>
    public void Begin() => BeginShaderMode(shader);

    /// <summary>
    /// Sets the mask picture of the batch; called for every sprite, after its vertices are begun, because a batch that
    /// fills up is drawn and forgets its extra textures.
    /// </summary>
    public void Use(Texture2D mask) => SetShaderValueTexture(shader, maskLocation, mask);

    /// <summary>Ends the batch: it is drawn, and the default shader takes over.</summary>
    public static void End() => EndShaderMode();

    /// <summary>The next vertex's place on the mask picture.</summary>
    public static void Coord(float u, float v) => Rlgl.Normal3f(u, v, MathF.Sqrt(MathF.Max(0f, Reach * Reach - u * u - v * v)));

    public void Dispose()
    {
        if (loaded)
        {
            UnloadShader(shader);
            loaded = false;
        }
    }

    private void Compile()
    {
        tried = true;
        shader = LoadShaderFromMemory(Vertex, Fragment);
        loaded = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (loaded)
        {
            maskLocation = GetShaderLocation(shader, "maskTexture");
        }
        else
        {
            Log.Warning("mask shader did not compile: shaped masks clip to their rectangles");
        }
    }
}

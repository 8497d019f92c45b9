using Raylib_cs;
using Material = Raylib_cs.Material;

namespace MushroomHollow.Desktop.Render;

/// <summary>
/// The shader of the 3-D scene: every corner carries its colour, already lit, and nothing is
/// textured, so each pixel is its triangle's colour. The window library's own shader samples a
/// white texture for every pixel and interpolates texture coordinates for every triangle, which
/// a software GL pays for in full. Should this one not compile, the library's own is kept.
/// </summary>
public static class FlatShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The library's default material with this shader in place of the default one.</summary>
    public static Material LoadMaterial(Log log)
    {
        var material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warning("The scene's flat shader did not compile; the scene is drawn with the default one");
            return material;
        }

        material.Shader = shader;
        return material;
    }
}

/*
 * Holds the two GLSL stages that Program compiles together; the out variables of the first must
 * match the in variables of the second.
 */
namespace HamsterPark.Floor;

/// <summary>A plain GLSL 330 light: a sun, a sky/ground ambient and a haze by height, with the mesh's normals.</summary>
public static class FloorShader
{
    /// <summary>
    /// Position and normal pass through untransformed, so lighting is right only for meshes drawn
    /// with an identity transform.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 position;
        out vec3 normal;
        out vec4 color;
        void main()
        {
            position = vertexPosition;
            normal = vertexNormal;
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// sunDir must be unit length and point towards the sun. Haze starts below y = 0: at -2 the
    /// surface colour keeps a weight of 0.675, and from -4 down 0.35.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 position;
        in vec3 normal;
        in vec4 color;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 hazeColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(normal);
            float sun = max(dot(n, sunDir), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 c = color.rgb * (ambient + sunColor * sun);
            float haze = clamp((position.y + 4.0) / 4.0, 0.0, 1.0);
            finalColor = vec4(mix(hazeColor, c, mix(0.35, 1.0, haze)), color.a);
        }
        """;
}

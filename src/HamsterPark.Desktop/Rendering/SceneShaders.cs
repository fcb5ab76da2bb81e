namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// The park's lighting: a sun plus a sky/ground ambient, with one normal per triangle taken from the screen-space
/// derivatives of the world position (flat shading for the low-poly look, no normals needed in the meshes).
/// </summary>
public static class SceneShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 worldPos;
        out vec4 tint;
        void main()
        {
            worldPos = vertexPosition;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec4 tint;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewDir;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float cameraHeight;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
            if (dot(n, viewDir) > 0.0) n = -n;
            float sun = max(dot(n, sunDir), 0.0);
            // Soft wrap so the shaded sides stay friendly instead of going dark.
            float wrap = max(dot(n, sunDir) * 0.5 + 0.5, 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 c = tint.rgb * (ambient + sunColor * (sun * 0.75 + wrap * 0.25));
            // A little rim on the top faces, like a sunny afternoon.
            c += tint.rgb * max(n.y, 0.0) * 0.06;
            // Far away, below the island, everything fades into the sea's haze.
            float depth = clamp((worldPos.y + 4.0) / 4.0, 0.0, 1.0);
            c = mix(fogColor, c, mix(0.35, 1.0, depth));
            finalColor = vec4(c, tint.a);
        }
        """;
}

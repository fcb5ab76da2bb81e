namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// The park's lighting: a sun plus a sky/ground ambient with one normal per triangle (flat shading for the low-poly
/// look). The light is worked out once per corner, not per pixel: the software rasteriser pays for every pixel.
/// </summary>
public static class SceneShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewDir;
        out float height;
        flat out vec4 lit;
        void main()
        {
            // The triangle's own normal (every corner carries it), turned towards the viewer.
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            if (dot(n, viewDir) > 0.0) n = -n;
            float sun = max(dot(n, sunDir), 0.0);
            // Soft wrap so the shaded sides stay friendly instead of going dark.
            float wrap = max(dot(n, sunDir) * 0.5 + 0.5, 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 c = vertexColor.rgb * (ambient + sunColor * (sun * 0.75 + wrap * 0.25));
            // A little rim on the top faces, like a sunny afternoon.
            c += vertexColor.rgb * max(n.y, 0.0) * 0.06;
            lit = vec4(c, vertexColor.a);
            height = (matModel * vec4(vertexPosition, 1.0)).y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in float height;
        flat in vec4 lit;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            // Far away, below the island, everything fades into the sea's haze.
            float depth = clamp((height + 4.0) / 4.0, 0.0, 1.0);
            finalColor = vec4(mix(fogColor, lit.rgb, mix(0.35, 1.0, depth)), lit.a);
        }
        """;

    /// <summary>
    /// Scales the supersampled park down by the average of each screen pixel's share of the larger picture (a box).
    /// At a scale between 1 and 2 that share overlaps two picture pixels in each direction, and one filtered tap,
    /// placed where the bilinear weights equal the overlaps, gives exactly that average: every picture pixel counts
    /// the same, for one texture read (the software rasteriser pays dearly for each). What see-through faces left
    /// uncovered shows the backdrop, mixed here so the window need not be cleared nor blended into.
    /// </summary>
    public const string Downscale = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 scale;
        uniform vec2 size;
        uniform vec3 backdrop;
        out vec4 finalColor;
        void main()
        {
            // Where the pixel's share starts, in picture pixels; it ends one scale further on.
            vec2 start = fragTexCoord * size - 0.5 * scale;
            vec2 first = floor(start + 0.001);
            // The part of the share that lies in the second picture pixel.
            vec2 second = clamp((start - first + scale - 1.0) / scale, 0.0, 1.0);
            vec4 c = texture(texture0, (first + 0.5 + second) / size);
            finalColor = vec4(c.rgb * c.a + backdrop * (1.0 - c.a), 1.0);
        }
        """;
}

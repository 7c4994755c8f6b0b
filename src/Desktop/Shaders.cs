namespace ZorvanTruck.Desktop;

/// <summary>The world's lighting: one sun, ambient light from sky and ground, a touch of rim and gloss, distance fog.</summary>
internal static class Shaders
{
    // Lighting is worked out per vertex: our shapes are flat-faced and low-poly, so it looks the
    // same as per pixel, and a software renderer pays for every instruction in the pixel shader.
    // Fog stays per pixel, as one large face (the ground) can run from the camera to the horizon.
    private const string Lighting = """
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;

        vec3 light(vec3 albedo, vec3 n, vec3 position)
        {
            vec3 v = normalize(viewPos - position);
            vec3 l = -sunDir;
            float diffuse = max(dot(n, l), 0.0);
            // Faces turned to the sky get a little more of it than faces turned to the ground.
            float hemi = 0.5 + 0.5 * n.y;
            vec3 amb = ambient * mix(0.8, 1.12, hemi);
            // Powers by repeated squaring: a software renderer's pow() is an exp and a log.
            float g = max(dot(n, normalize(l + v)), 0.0);
            g *= g; g *= g; g *= g; g *= g; g *= g;
            float gloss = diffuse > 0.0 ? g * 0.16 : 0.0;
            float r = 1.0 - max(dot(n, v), 0.0);
            float rim = r * r * r * 0.14;
            return albedo * (amb + sunColor * diffuse * 0.78) + sunColor * gloss + skyColor * rim * (0.4 + 0.6 * hemi);
        }
        """;

    /// <summary>Moving shapes, drawn instanced.</summary>
    /// <remarks>
    /// The colour rides in the instance matrix's bottom row (an affine transform always has 0 0 0 1
    /// there): rgb in the first three slots, alpha in the last, plus 2 when the shape glows by itself.
    /// That lets one draw call carry shapes of any colour.
    /// </remarks>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;

        uniform mat4 mvp;

        out vec3 fragPosition;
        out vec4 fragColor;

        """ + Lighting + """

        void main()
        {
            mat4 m = instanceTransform;
            vec4 tag = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            float emissive = tag.w > 1.5 ? 1.0 : 0.0;

            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            gl_Position = mvp * world;

            // Scale and rotation only: dividing by the squared axis lengths is the inverse transpose.
            mat3 b = mat3(m);
            vec3 s2 = max(vec3(dot(b[0], b[0]), dot(b[1], b[1]), dot(b[2], b[2])), vec3(1e-10));
            vec3 n = normalize(b * (vertexNormal / s2));
            fragColor = vec4(mix(light(tag.rgb, n, world.xyz), tag.rgb, emissive), tag.w - 2.0 * emissive);
        }
        """;

    /// <summary>Static scenery, already placed in the world and merged into a few large meshes.</summary>
    /// <remarks>The first texture coordinate is 1 for shapes that glow by themselves.</remarks>
    public const string SceneryVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 mvp;

        out vec3 fragPosition;
        out vec4 fragColor;

        """ + Lighting + """

        void main()
        {
            fragPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec3 lit = light(vertexColor.rgb, normalize(vertexNormal), vertexPosition);
            fragColor = vec4(mix(lit, vertexColor.rgb, vertexTexCoord.x), vertexColor.a);
        }
        """;

    /// <summary>Both kinds share the pixel shader: distance fog over the lit colour.</summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;

        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        void main()
        {
            float fog = clamp((distance(viewPos, fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    /// <summary>
    /// For flat colour (the sky, the UI's shapes): raylib's default pixel shader also samples a texture,
    /// a blank one for shapes, and under a software renderer that sample is most of what a pixel costs.
    /// </summary>
    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;

        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

}

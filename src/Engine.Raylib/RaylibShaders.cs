namespace Engine.RaylibHost;

/// <summary>The GLSL of the renderer. Attribute and matrix names are the ones raylib binds by default.</summary>
internal static class RaylibShaders
{
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Same as <see cref="MeshVertex"/>, the model matrix coming per instance. The normals turn by the
    /// matrix's cofactors: the inverse transpose up to the determinant, which the normalising takes out
    /// but for its sign, and far cheaper per vertex than inverting.
    /// </summary>
    public static readonly string InstancedVertex = Instanced(faceted: false);

    /// <summary>
    /// The instanced vertex stage for a faceted mesh (each triangle one colour and one normal) under an
    /// untextured material: colour and normal go flat and the uvs stay behind, so software GL sets up one
    /// value per triangle where it would interpolate nine. The picture is the same.
    /// </summary>
    public static readonly string FacetedVertex = Instanced(faceted: true);

    /// <summary>
    /// A faceted mesh drawn alone: as <see cref="FacetedVertex"/> with the model matrix a uniform. A mesh
    /// that went up with its corners shared has to be drawn flat, even one at a time.
    /// </summary>
    public static readonly string FacetedOneVertex = Faceted(instanced: false, textured: false);

    /// <summary>The faceted stages under a textured material: the uvs blend, colour and normal stay flat.</summary>
    public static readonly string FacetedTexturedVertex = Faceted(instanced: true, textured: true);

    public static readonly string FacetedTexturedOneVertex = Faceted(instanced: false, textured: true);

    public static readonly string MeshFragment = Fragment(
        "in vec2 fragTexCoord;\nin vec4 fragColor;\nin vec3 fragNormal;\nuniform sampler2D texture0;\nuniform vec2 texOffset;",
        "texture(texture0, fragTexCoord + texOffset) * fragColor * baseColor");

    /// <summary>The fragment stage for <see cref="FacetedVertex"/>: a white texture would multiply by one.</summary>
    public static readonly string FacetedFragment = Fragment(
        "flat in vec4 fragColor;\nflat in vec3 fragNormal;",
        "fragColor * baseColor");

    public static readonly string FacetedTexturedFragment = Fragment(
        "in vec2 fragTexCoord;\nflat in vec4 fragColor;\nflat in vec3 fragNormal;\nuniform sampler2D texture0;\nuniform vec2 texOffset;",
        "texture(texture0, fragTexCoord + texOffset) * fragColor * baseColor");

    private static string Instanced(bool faceted) => faceted ? Faceted(instanced: true, textured: false) : $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            {{CofactorNormal}}
            gl_Position = mvp * world;
        }
        """;

    private const string CofactorNormal = """
        mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            mat3 cofactors = mat3(c0, cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactors * vertexNormal) * (dot(m[0], c0) < 0.0 ? -1.0 : 1.0);
        """;

    // Colour and normal flat, taken from each triangle's last corner; the uvs only when a texture shows.
    private static string Faceted(bool instanced, bool textured) => $$"""
        #version 330
        in vec3 vertexPosition;
        {{(textured ? "in vec2 vertexTexCoord;" : "")}}
        in vec3 vertexNormal;
        in vec4 vertexColor;
        {{(instanced ? "in mat4 instanceTransform;" : "uniform mat4 matModel;\nuniform mat4 matNormal;")}}
        uniform mat4 mvp;
        out vec3 fragPosition;
        {{(textured ? "out vec2 fragTexCoord;" : "")}}
        flat out vec4 fragColor;
        flat out vec3 fragNormal;
        void main()
        {
            vec4 world = {{(instanced ? "instanceTransform" : "matModel")}} * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            {{(textured ? "fragTexCoord = vertexTexCoord;" : "")}}
            fragColor = vertexColor;
            {{(instanced ? CofactorNormal : "fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));")}}
            gl_Position = {{(instanced ? "mvp * world" : "mvp * vec4(vertexPosition, 1.0)")}};
        }
        """;

    // The lit surface: albedo (from the inputs given) under the light, a touch of shine, glow and fog.
    private static string Fragment(string inputs, string albedo) => $$"""
        #version 330
        in vec3 fragPosition;
        {{inputs}}
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float metallic;
        uniform float opaque;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = {{albedo}};
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 halfway = normalize(toLight + toEye);
            float shine = diffuse > 0.0 ? pow(max(dot(n, halfway), 0.0), 24.0) * metallic * 0.6 : 0.0;
            vec3 rgb = albedo.rgb * (ambient + lightColor * diffuse) + lightColor * shine + emission;
            float dist = length(viewPos - fragPosition);
            float fog = fogParams.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            rgb = mix(rgb, fogColor, fog);
            finalColor = vec4(rgb, mix(albedo.a, 1.0, opaque));
        }
        """;

    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}

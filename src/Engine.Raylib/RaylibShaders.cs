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
    public static readonly string InstancedVertex = $$"""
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

    /// <summary>
    /// The instanced vertex stage for a faceted mesh (each triangle one colour and one normal) under an
    /// untextured material: each triangle is lit once, at the corner holding its colour and normal, and
    /// the uvs stay behind, so software GL sets up one value per triangle and fills it in, where it would
    /// blend nine and light every pixel. The shine is taken at that corner; the fog at every corner, blended.
    /// </summary>
    public static readonly string FacetedVertex = Faceted(textured: false);

    /// <summary>
    /// A faceted mesh drawn alone: colour and normal flat from the corner holding them (a mesh that went
    /// up with its corners shared needs that), the face's diffuse light with them, the shine and the fog per
    /// pixel. What is drawn alone is mostly the scenery's
    /// wide pieces (the water's two sides, the seabed), whose triangles are wide enough for the shine and
    /// the fog to change across them: lit once a triangle, each would show its own seam.
    /// </summary>
    public static readonly string FacetedOneVertex = FacetedPerPixel(instanced: false, textured: false);

    /// <summary>The faceted stages under a textured material: the uvs blend, the light stays flat.</summary>
    public static readonly string FacetedTexturedVertex = Faceted(textured: true);

    public static readonly string FacetedTexturedOneVertex = FacetedPerPixel(instanced: false, textured: true);

    /// <summary>
    /// Instanced copies of a faceted mesh with wide triangles (rocks, spires): lit per pixel as a mesh drawn
    /// alone is, for the same reason, with the fragment stages of <see cref="FacetedOneVertex"/>.
    /// </summary>
    public static readonly string FacetedWideVertex = FacetedPerPixel(instanced: true, textured: false);

    public static readonly string FacetedTexturedWideVertex = FacetedPerPixel(instanced: true, textured: true);

    /// <summary>The fragment stages for <see cref="FacetedOneVertex"/> and <see cref="FacetedTexturedOneVertex"/>.</summary>
    public static readonly string FacetedOneFragment = Fragment(FacetedOneInputs, FacetedOneAlbedo, shiny: true, perFace: true);

    public static readonly string FacetedTexturedOneFragment = Fragment(FacetedTexturedOneInputs, TexturedAlbedo, shiny: true, perFace: true);

    public static readonly string MeshFragment = Fragment(MeshInputs, TexturedAlbedo, shiny: true);

    /// <summary>
    /// The per-pixel stages for a material without shine (the sand, rocks, spires, the water's underside):
    /// software GL works out both sides of a test, so the shine is left out rather than skipped.
    /// </summary>
    public static readonly string FacetedOneMatteFragment = Fragment(FacetedOneInputs, FacetedOneAlbedo, shiny: false, perFace: true);

    public static readonly string FacetedTexturedOneMatteFragment = Fragment(FacetedTexturedOneInputs, TexturedAlbedo, shiny: false, perFace: true);

    public static readonly string MeshMatteFragment = Fragment(MeshInputs, TexturedAlbedo, shiny: false);

    private const string FacetedOneInputs = "flat in vec4 fragColor;\nflat in vec3 fragNormal;\nflat in vec3 fragLit;\nflat in float fragDiffuse;";
    private const string FacetedOneAlbedo = "fragColor * baseColor";
    private const string FacetedTexturedOneInputs = "in vec2 fragTexCoord;\nflat in vec4 fragColor;\nflat in vec3 fragNormal;\nflat in vec3 fragLit;\nflat in float fragDiffuse;\nuniform sampler2D texture0;\nuniform vec2 texOffset;";
    private const string MeshInputs = "in vec2 fragTexCoord;\nin vec4 fragColor;\nin vec3 fragNormal;\nuniform sampler2D texture0;\nuniform vec2 texOffset;";
    private const string TexturedAlbedo = "texture(texture0, fragTexCoord + texOffset) * fragColor * baseColor";

    private const string CofactorNormal = """
        mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            mat3 cofactors = mat3(c0, cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactors * vertexNormal) * (dot(m[0], c0) < 0.0 ? -1.0 : 1.0);
        """;

    // Each triangle lit once, at its last corner, whose colour and normal are the triangle's: the fragment
    // stage only fills in (and samples the texture, where one shows).
    private static string Faceted(bool textured) => $$"""
        {{FacetedInputs(textured)}}
        in mat4 instanceTransform;
        uniform mat4 mvp;
        {{LitUniforms}}
        {{(textured ? "out vec2 fragTexCoord;\nflat out vec3 fragAdd;" : "")}}
        flat out vec4 fragColor;
        // Smooth, not flat: the corners are shared, so two triangles meeting at an edge fade into the
        // fog alike, and a wide face (a rock, the wreck's hull) fades across as it did lit per pixel.
        out float fragFog;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 fragNormal;
            {{CofactorNormal}}
            {{(textured ? "fragTexCoord = vertexTexCoord;" : "")}}
            vec4 albedo = vertexColor * baseColor;
            {{Lighting("world.xyz", shiny: true)}}
            {{(textured
                ? "fragColor = vec4(albedo.rgb * lit, albedo.a);\n    fragAdd = added;"
                : "fragColor = vec4(albedo.rgb * lit + added, mix(albedo.a, 1.0, opaque));")}}
            fragFog = fog;
            gl_Position = mvp * world;
        }
        """;

    private static string FacetedInputs(bool textured) => $$"""
        #version 330
        in vec3 vertexPosition;
        {{(textured ? "in vec2 vertexTexCoord;" : "")}}
        in vec3 vertexNormal;
        in vec4 vertexColor;
        """;

    private static string FacetedPerPixel(bool instanced, bool textured) => $$"""
        {{FacetedInputs(textured)}}
        uniform mat4 mvp;
        {{(instanced ? "in mat4 instanceTransform;" : "uniform mat4 matModel;\nuniform mat4 matNormal;")}}
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec3 fragPosition;
        {{(textured ? "out vec2 fragTexCoord;" : "")}}
        flat out vec4 fragColor;
        flat out vec3 fragNormal;
        flat out vec3 fragLit;
        flat out float fragDiffuse;
        void main()
        {
            vec4 world = {{(instanced ? "instanceTransform" : "matModel")}} * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            {{(textured ? "fragTexCoord = vertexTexCoord;" : "")}}
            fragColor = vertexColor;
            {{(instanced ? CofactorNormal : "fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));")}}
            // The face's normal is one over the whole face, and so is its diffuse light: worked out here, once.
            fragDiffuse = max(dot(fragNormal, -lightDir), 0.0);
            fragLit = ambient + lightColor * fragDiffuse;
            gl_Position = {{(instanced ? "mvp * world" : "mvp * vec4(vertexPosition, 1.0)")}};
        }
        """;

    private const string LitUniforms = $$"""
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
        {{Shine24}}
        """;

    // The shine's pow(h, 24.0), squared out: software GL takes a power through a logarithm, every pixel.
    private const string Shine24 = """
        float Shine24(float h)
        {
            float h3 = h * h * h;
            float h6 = h3 * h3;
            float h12 = h6 * h6;
            return h12 * h12;
        }
        """;

    // The light at a point `at` with normal fragNormal: what multiplies the albedo, what adds to it, the fog.
    // Without shine the added light is the glow alone, as it is with a metallic of 0.
    // perFace: the normal comes normalised and the diffuse light worked out (fragLit, fragDiffuse), one for the face.
    private static string Lighting(string at, bool shiny, bool perFace = false) => $$"""
        {{(perFace ? "vec3 n = fragNormal;" : "vec3 n = normalize(fragNormal);")}}
            vec3 toLight = -lightDir;
            {{(perFace ? "float diffuse = fragDiffuse;" : "float diffuse = max(dot(n, toLight), 0.0);")}}
            {{(shiny ? Shine(at) : "vec3 added = emission;")}}
            {{(perFace ? "vec3 lit = fragLit;" : "vec3 lit = ambient + lightColor * diffuse;")}}
            float dist = length(viewPos - {{at}});
            float fog = fogParams.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
        """;

    private static string Shine(string at) => $$"""
        vec3 toEye = normalize(viewPos - {{at}});
            vec3 halfway = normalize(toLight + toEye);
            float shine = diffuse > 0.0 ? Shine24(max(dot(n, halfway), 0.0)) * metallic * 0.6 : 0.0;
            vec3 added = lightColor * shine + emission;
        """;

    public static readonly string FacetedFragment = """
        #version 330
        flat in vec4 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor, fragFog), fragColor.a);
        }
        """;

    public static readonly string FacetedTexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        flat in vec3 fragAdd;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec2 texOffset;
        uniform float opaque;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord + texOffset);
            finalColor = vec4(mix(t.rgb * fragColor.rgb + fragAdd, fogColor, fragFog), mix(t.a * fragColor.a, 1.0, opaque));
        }
        """;

    // The lit surface: albedo (from the inputs given) under the light, a touch of shine, glow and fog.
    private static string Fragment(string inputs, string albedo, bool shiny, bool perFace = false) => $$"""
        #version 330
        in vec3 fragPosition;
        {{inputs}}
        {{LitUniforms}}
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = {{albedo}};
            {{Lighting("fragPosition", shiny, perFace)}}
            finalColor = vec4(mix(albedo.rgb * lit + added, fogColor, fog), mix(albedo.a, 1.0, opaque));
        }
        """;

    /// <summary>
    /// A card: the outline of one of its mesh's baked pictures (<see cref="CardAtlas"/>) placed in the mesh's
    /// frame, each copy turned and mirrored by its own matrix, whose last row (otherwise 0, 0, 0) names its
    /// picture's row. Each vertex is a corner of the outline (<see cref="Engine.Rendering.CardOutline"/>)
    /// round what the level the copy reads keeps, so the fill covers the silhouette and not the whole
    /// picture. What stays the same over one copy is worked out here, once a corner: the light and the
    /// halfway direction turned into the mesh's frame (so the fill lights the baked normals as they stand),
    /// the fog, and how the depth grows behind the card.
    /// </summary>
    public static readonly string CardVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float pixelsAtOne;
        uniform sampler2D cardRows;
        {{LitUniforms}}
        out vec2 fragTexCoord;
        out float fragFog;
        out vec2 fragDepth;
        flat out vec2 fragDepthInward;
        flat out vec3 fragToLight;
        flat out vec3 fragHalfway;
        flat out ivec2 fragLevelCorner;
        flat out ivec2 fragLevelTexels;
        void main()
        {
            mat4 placed = instanceTransform;
            int picture = int(placed[0][3] + 0.5);
            placed[0][3] = 0.0;
            // The picture's span (y0, dy, z0, dz); its plane, depth behind it, texels a unit and top level; its size.
            vec4 cardQuad = texelFetch(cardRows, ivec2(0, picture), 0);
            vec4 card = texelFetch(cardRows, ivec2(1, picture), 0);
            vec2 cardTexels = texelFetch(cardRows, ivec2(2, picture), 0).xy;
            mat3 m = mat3(placed);
            // The picture's level whose texels come nearest a pixel each, picked once a copy (at the middle
            // of its top, so every corner outlines the level the fill reads), rounded as a nearest pick
            // rounds it: the fill reads one texel a picture, with no slopes to work out.
            vec3 middle = vec3(card.x, cardQuad.x + cardQuad.y, cardQuad.z + 0.5 * cardQuad.w);
            float w = (mvp * (placed * vec4(middle, 1.0))).w;
            float lod = max(0.0, log2(max(card.z * w / (pixelsAtOne * length(m[1])), 1e-6)));
            int l = int(min(lod > 0.5 ? ceil(lod + 0.5) - 1.0 : 0.0, card.w));
            vec4 corners = texelFetch(cardRows, ivec2(3 + l / 2, picture), 0);
            fragLevelCorner = ivec2((l & 1) == 0 ? corners.xy : corners.zw);
            // (x0, x1, y0, y1) and (x + y, x - y), least and most, in the finest level's texels.
            vec4 a = texelFetch(cardRows, ivec2({{3 + (Engine.Rendering.CardAtlasLayout.MostLevels + 1) / 2}} + 2 * l, picture), 0);
            vec4 b = texelFetch(cardRows, ivec2({{4 + (Engine.Rendering.CardAtlasLayout.MostLevels + 1) / 2}} + 2 * l, picture), 0);
            int k = int(vertexPosition.x + 0.5);
            vec2 t;
            if (k == 0) t = vec2(a.y, a.y - b.w);
            else if (k == 1) t = vec2(a.y, b.y - a.y);
            else if (k == 2) t = vec2(b.y - a.w, a.w);
            else if (k == 3) t = vec2(b.z + a.w, a.w);
            else if (k == 4) t = vec2(a.x, a.x - b.z);
            else if (k == 5) t = vec2(a.x, b.x - a.x);
            else if (k == 6) t = vec2(b.x - a.z, a.z);
            else t = vec2(b.w + a.z, a.z);
            vec2 uv = t / cardTexels;
            vec3 p = vec3(card.x, cardQuad.x + uv.y * cardQuad.y, cardQuad.z + uv.x * cardQuad.w);
            vec4 world = placed * vec4(p, 1.0);
            vec3 c0 = cross(m[1], m[2]);
            // A mirrored copy turns its normals the other way round; the sign puts them back outwards.
            mat3 cofactors = mat3(c0, cross(m[2], m[0]), cross(m[0], m[1])) * (dot(m[0], c0) < 0.0 ? -1.0 : 1.0);
            // n . (C^T l) is (C n) . l: the light as the mesh's own normals meet it.
            vec3 centre = placed[3].xyz;
            vec3 toLight = -lightDir;
            fragToLight = normalize(transpose(cofactors) * toLight);
            fragHalfway = normalize(transpose(cofactors) * normalize(toLight + normalize(viewPos - centre)));
            float dist = length(viewPos - world.xyz);
            fragFog = fogParams.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            vec4 clip = mvp * world;
            fragDepth = clip.zw;
            fragLevelTexels = max(ivec2(cardTexels) >> l, ivec2(1));
            fragDepthInward = (mvp * vec4(-m[0] * card.y, 0.0)).zw;
            fragTexCoord = uv;
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// A card's picture lit and sorted as the mesh is: colour and normal from the bake (divided by the
    /// coverage its levels averaged in as it was baked, <see cref="Engine.Rendering.CardCoverage"/>) under the material's colour, the light, the shine and the fog, and
    /// the depth of the flank's own surface, so crowded copies cut into each other where their meshes would.
    /// </summary>
    public static readonly string CardFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in float fragFog;
        in vec2 fragDepth;
        flat in vec2 fragDepthInward;
        flat in vec3 fragToLight;
        flat in vec3 fragHalfway;
        flat in ivec2 fragLevelCorner;
        flat in ivec2 fragLevelTexels;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float metallic;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        {{Shine24}}
        out vec4 finalColor;
        void main()
        {
            // The texel a nearest pick of the level would read, fetched as it stands from where the level
            // lies in the atlas: no filtering to work through.
            ivec2 texel = fragLevelCorner + min(ivec2(fragTexCoord * vec2(fragLevelTexels)), fragLevelTexels - 1);
            vec4 baked = texelFetch(texture0, texel, 0);
            if (baked.a < 0.5) discard;
            // Divided by the coverage when baked: the covered part's own colour, normal and depth.
            vec4 shape = texelFetch(texture1, texel, 0);
            vec2 depth = fragDepth + fragDepthInward * shape.a;
            gl_FragDepth = depth.x / depth.y * 0.5 + 0.5;
            vec3 n = shape.rgb * 2.0 - 1.0;
            float diffuse = max(dot(n, fragToLight), 0.0);
            float shine = diffuse > 0.0 ? Shine24(max(dot(n, fragHalfway), 0.0)) * metallic * 0.6 : 0.0;
            vec3 albedo = baked.rgb * baseColor.rgb;
            vec3 rgb = albedo * (ambient + lightColor * diffuse) + lightColor * shine + emission;
            finalColor = vec4(mix(rgb, fogColor, fragFog), 1.0);
        }
        """;

    /// <summary>Bakes a faceted mesh's flank: each face's colour, or its normal packed into 0..1 and its depth, unlit.</summary>
    public const string BakeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        // The picture's frame in the mesh's: the way it is seen from, its up and its across.
        uniform vec3 bakeTurn;
        uniform vec3 bakeTurnUp;
        uniform vec3 bakeTurnAcross;
        flat out vec4 fragColor;
        flat out vec3 fragNormal;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = vec3(dot(vertexNormal, bakeTurn), dot(vertexNormal, bakeTurnUp), dot(vertexNormal, bakeTurnAcross));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BakeFragment = """
        #version 330
        flat in vec4 fragColor;
        flat in vec3 fragNormal;
        uniform float bakeNormals;
        out vec4 finalColor;
        void main()
        {
            // With the normal, how far in from the mesh's +x bound the face lies, over its whole thickness.
            finalColor = bakeNormals > 0.5 ? vec4(normalize(fragNormal) * 0.5 + 0.5, gl_FragCoord.z) : vec4(fragColor.rgb, 1.0);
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

namespace Engine.RaylibHost;

/// <summary>
/// The GLSL of the post-effect passes, all drawn over a full-picture quad with the renderer's
/// <see cref="RaylibShaders.ScreenVertex"/>. Render textures keep GL's bottom-up rows, and every pass
/// samples them with the quad's own uvs, so all the pictures of one chain line up.
/// </summary>
internal static class RaylibPostShaders
{
    /// <summary>A plain copy, always opaque.</summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    /// <summary>
    /// Blur pass, and the cheap chain's single blur: bilinear taps spread over the footprint of one
    /// destination pixel and around it, so each halving smooths as it shrinks.
    /// </summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 destTexel;
        uniform float wide;
        out vec4 finalColor;
        void main()
        {
            vec2 o = destTexel * 0.5;
            vec3 sum = texture(texture0, fragTexCoord + vec2(-o.x, -o.y)).rgb
                     + texture(texture0, fragTexCoord + vec2( o.x, -o.y)).rgb
                     + texture(texture0, fragTexCoord + vec2(-o.x,  o.y)).rgb
                     + texture(texture0, fragTexCoord + vec2( o.x,  o.y)).rgb;
            float n = 4.0;
            if (wide > 0.5)
            {
                vec2 f = destTexel;
                sum += texture(texture0, fragTexCoord + vec2(-f.x, 0.0)).rgb
                     + texture(texture0, fragTexCoord + vec2( f.x, 0.0)).rgb
                     + texture(texture0, fragTexCoord + vec2(0.0, -f.y)).rgb
                     + texture(texture0, fragTexCoord + vec2(0.0,  f.y)).rgb;
                n = 8.0;
            }
            finalColor = vec4(sum / n, 1.0);
        }
        """;

    /// <summary>Composite pass: the capture and both blur levels gathered into the picture the present pass reads.</summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D captureTex;
        uniform sampler2D blurTexA;
        uniform sampler2D blurTexB;
        out vec4 finalColor;
        void main()
        {
            vec3 capture = texture(captureTex, fragTexCoord).rgb;
            vec3 a = texture(blurTexA, fragTexCoord).rgb;
            vec3 b = texture(blurTexB, fragTexCoord).rgb;
            finalColor = vec4(capture * 0.2 + a * 0.35 + b * 0.45, 1.0);
        }
        """;

    /// <summary>
    /// Present pass: the sharp picture blurs towards the gathered one with distance from the focus, the
    /// gathered picture's parts brighter than the cutoff glow over it, then the underwater sway, tint and darker
    /// corners. With the picture's depth at hand it also writes that depth, so what the next camera draws
    /// sorts against it. Every pixel of the window runs this, and software GL runs both sides of a branch
    /// even on a uniform, so each part is compiled in only where it is asked for (<see cref="PresentParts"/>).
    /// The depth of field's and the glow's constants come worked out: see <c>SetPresent</c>.
    /// </summary>
    public static string PresentFragment(PresentParts parts)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        foreach (var part in Enum.GetValues<PresentParts>())
        {
            if (part != PresentParts.None && parts.HasFlag(part)) defines.Append("#define ").Append(part.ToString().ToUpperInvariant()).Append('\n');
        }
        return defines + PresentBody;
    }

    private const string PresentBody = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D blurTexD;
        uniform sampler2D depthTex;
        // (near * far / focus, far, far - near, aperture): the distance from the focus, as a share of it,
        // is |dof.x / (dof.y - depth * dof.z) - 1|.
        uniform vec4 dof;
        // (cutoff, strength / (1 - cutoff)).
        uniform vec2 bloom;
        uniform vec4 tint;
        uniform float vignette;
        uniform float waveStrength;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef WAVE
            uv.x += sin(uv.y * 18.0 + time * 1.7) * waveStrength;
            uv.y += sin(uv.x * 14.0 + time * 1.3) * waveStrength * 0.6;
            uv = clamp(uv, vec2(0.001), vec2(0.999));
        #endif
            vec3 rgb = texture(texture0, uv).rgb;
        #if defined(DOF) || defined(BLOOM)
            vec3 soft = texture(blurTexD, uv).rgb;
        #endif
        #if defined(DOF) || defined(DEPTH)
            float depth = texture(depthTex, uv).r;
        #endif
        #ifdef DOF
            float away = abs(dof.x / (dof.y - depth * dof.z) - 1.0);
            rgb = mix(rgb, soft, clamp((away - 0.35) * dof.w, 0.0, 0.85));
        #endif
        #ifdef BLOOM
            // Only what is brighter than the cutoff glows, in its own colour, so the water itself does not.
            float bright = dot(soft, vec3(0.2126, 0.7152, 0.0722));
            rgb += soft * (max(bright - bloom.x, 0.0) * bloom.y);
        #endif
            rgb *= tint.rgb;
        #ifdef VIGNETTE
            float edge = length((fragTexCoord - 0.5) * vec2(1.4, 1.4));
            rgb *= 1.0 - vignette * smoothstep(0.35, 1.0, edge);
        #endif
            finalColor = vec4(rgb, 1.0);
        #ifdef DEPTH
            gl_FragDepth = depth;
        #endif
        }
        """;
}

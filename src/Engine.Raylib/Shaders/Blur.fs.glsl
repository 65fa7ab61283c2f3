#version 330

// One direction of a separable gaussian blur of what is already drawn ("behind"), read at this fragment's
// own framebuffer position. The quad's texture and tint mask and colour the result, so a sprite's shape
// and a tint's alpha carry over to the blurred panel.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform sampler2D behind;
uniform vec2 behindSize;
uniform vec2 direction;
uniform float radius;

out vec4 finalColor;

const int MaxTaps = 32;

void main()
{
    vec2 uv = gl_FragCoord.xy / behindSize;
    vec2 texel = direction / behindSize;
    int taps = int(clamp(ceil(radius), 1.0, float(MaxTaps)));
    float spacing = radius / float(taps);
    float sigma = max(radius * 0.5, 0.5);

    vec3 sum = texture(behind, uv).rgb;
    float weights = 1.0;
    for (int i = 1; i <= MaxTaps; i++)
    {
        if (i > taps)
            break;
        float d = float(i) * spacing;
        float w = exp(-0.5 * d * d / (sigma * sigma));
        sum += (texture(behind, uv + texel * d).rgb + texture(behind, uv - texel * d).rgb) * w;
        weights += 2.0 * w;
    }

    vec4 mask = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    finalColor = vec4(sum / weights * mask.rgb, mask.a);
}

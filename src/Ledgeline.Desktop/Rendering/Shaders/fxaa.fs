#version 330

// Fast approximate anti-aliasing of the finished scene: where the luma changes sharply, blend along
// the edge instead of across it, so polygon edges come out smooth instead of stair-stepped.

in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texel; // 1 / target size

out vec4 finalColor;

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

void main()
{
    vec2 uv = fragTexCoord;
    // Whole texels without filtering for the test every pixel makes; only edges pay for blended taps.
    ivec2 at = ivec2(uv / texel);
    ivec2 last = textureSize(texture0, 0) - 1;
    vec3 rgbM = texelFetch(texture0, at, 0).rgb;
    vec3 rgbNE = texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb;
    vec3 rgbSW = texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb;
    float lumaM = luma(rgbM), lumaNE = luma(rgbNE), lumaSW = luma(rgbSW);
    // Most pixels lie inside a surface: two opposite corners that match the centre end the work there.
    // (An edge that runs exactly along that diagonal is the one kind this skips.)
    float early = max(lumaM, max(lumaNE, lumaSW)) - min(lumaM, min(lumaNE, lumaSW));
    // The usual fast thresholds: the fine grain of stone and concrete is left alone, polygon edges are not.
    if (early < max(0.0625, max(lumaM, max(lumaNE, lumaSW)) * 0.166))
    {
        finalColor = vec4(rgbM, 1.0);
        return;
    }
    vec3 rgbNW = texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb;
    vec3 rgbSE = texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb;
    float lumaNW = luma(rgbNW), lumaSE = luma(rgbSE);
    float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
    float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));

    vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
    float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.03125, 1.0 / 128.0);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;

    vec3 rgbA = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lumaB = luma(rgbB);
    finalColor = vec4(lumaB < lumaMin || lumaB > lumaMax ? rgbA : rgbB, 1.0);
}

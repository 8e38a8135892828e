#version 330

// The sky behind the level: a gradient from the zenith to the horizon, the sun with its glow, soft
// drifting clouds (high quality only) and a ring of distant landmark silhouettes (ridges, mesas and
// two spires) hazed into the horizon. Drawn over the whole target before the scene; every pixel
// works out its view direction from the inverse view-projection.

uniform mat4 inverseViewProjection;
uniform vec2 resolution;       // target size in pixels
uniform vec3 cameraPosition;
uniform vec3 sunDirection;
uniform vec3 zenith;           // sRGB
uniform vec3 horizon;          // sRGB
uniform vec3 horizonSun;       // sRGB: the horizon towards the sun
uniform vec3 groundHaze;       // sRGB: below the horizon
uniform float time;

out vec4 finalColor;

vec3 toLinear(vec3 c) { return c * c; }

float hash12(vec2 p)
{
    vec3 q = fract(vec3(p.xyx) * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

float noise2(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = hash12(i), b = hash12(i + vec2(1.0, 0.0)), c = hash12(i + vec2(0.0, 1.0)), d = hash12(i + vec2(1.0, 1.0));
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

float noise1(float x)
{
    float i = floor(x);
    float f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(hash12(vec2(i, 7.0)), hash12(vec2(i + 1.0, 7.0)), f);
}

// Height above the horizon (as a slope, y per unit of level distance) of a ring of landmarks at
// azimuth a (radians).
float ridge(float a, float scale, float seed)
{
    return noise1(a * scale + seed) * 0.7 + noise1(a * scale * 3.7 + seed * 3.0) * 0.3;
}

void main()
{
    vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
    vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
    vec3 dir = normalize(far.xyz / far.w - cameraPosition);

    // Powers by repeated products: pow() is dear on software rasterisers.
    float towardsSun = max(dot(dir, sunDirection), 0.0);
    float sun2 = towardsSun * towardsSun;
    float sun4 = sun2 * sun2;
    float sun8 = sun4 * sun4;
    float sun64 = sun8 * sun8;
    sun64 *= sun64;
    sun64 *= sun64;
    vec3 horizonColour = mix(toLinear(horizon), toLinear(horizonSun), sun2 * towardsSun);
    vec3 colour;
    if (dir.y >= 0.0)
        colour = mix(horizonColour, toLinear(zenith), sqrt(clamp(dir.y * 1.6, 0.0, 1.0)));
    else
        colour = mix(horizonColour, toLinear(groundHaze), clamp(-dir.y * 4.0, 0.0, 1.0));

#if QUALITY
    // Clouds on a layer 400 m up, drifting with the wind; thinner towards the horizon.
    if (dir.y > 0.02)
    {
        vec2 uv = dir.xz / dir.y * 0.004 + vec2(time * 0.004, time * 0.0015);
        float c = noise2(uv * 3.0) * 0.65 + noise2(uv * 7.3) * 0.35;
        float cover = smoothstep(0.42, 0.75, c) * smoothstep(0.02, 0.25, dir.y);
        vec3 cloud = mix(vec3(0.92, 0.94, 0.98), vec3(1.0, 0.97, 0.9), towardsSun);
        colour = mix(colour, cloud, cover * 0.85);
    }
#endif

    // The sun: a hot disc and a wide glow.
    float disc = smoothstep(0.9993, 0.9996, towardsSun);
    colour += vec3(1.6, 1.45, 1.2) * disc + vec3(0.5, 0.42, 0.3) * sun64 + vec3(0.12, 0.1, 0.07) * sun4 * sun2;

    // Landmarks: two rings of silhouettes at the horizon, the far one paler in the haze. Nothing of
    // them reaches above a slope of 0.17, so the rest of the sky skips them.
    if (dir.y > 0.17 || dir.y < -0.05)
    {
        colour = clamp((colour * (2.51 * colour + 0.03)) / (colour * (2.43 * colour + 0.59) + 0.14), 0.0, 1.0);
        finalColor = vec4(sqrt(colour), 1.0);
        return;
    }
    float a = atan(dir.x, dir.z);
    float level = dir.y + 0.01;
    float far1 = ridge(a, 2.2, 1.0);
    float near1 = ridge(a, 4.0, 11.0);
    float farRidge = far1 * far1 * 0.11 + 0.004;
    float nearRidge = near1 * near1 * 0.07 + 0.003;
    // Two spires and a mesa at fixed bearings give the player something to steer by.
    float spire1 = (1.0 - smoothstep(0.012, 0.016, abs(a - 0.9))) * 0.16;
    float spire2 = (1.0 - smoothstep(0.008, 0.011, abs(a + 2.3))) * 0.12;
    float mesa = (1.0 - smoothstep(0.18, 0.2, abs(a - 2.6))) * 0.06;
    farRidge = max(farRidge, max(spire1, spire2));
    nearRidge = max(nearRidge, mesa);
    vec3 farTone = mix(horizonColour, toLinear(vec3(0.52, 0.60, 0.72)), 0.55);
    vec3 nearTone = mix(horizonColour, toLinear(vec3(0.36, 0.44, 0.55)), 0.7);
    // A pixel's height in slope units: the silhouettes' edges are soft over one pixel of this target.
    float edge = 0.6 / resolution.y;
    colour = mix(colour, farTone, smoothstep(farRidge + edge, farRidge - edge, level) * step(-0.05, dir.y));
    colour = mix(colour, nearTone, smoothstep(nearRidge + edge, nearRidge - edge, level) * step(-0.05, dir.y));

    colour = clamp((colour * (2.51 * colour + 0.03)) / (colour * (2.43 * colour + 0.59) + 0.14), 0.0, 1.0);
    finalColor = vec4(sqrt(colour), 1.0);
}

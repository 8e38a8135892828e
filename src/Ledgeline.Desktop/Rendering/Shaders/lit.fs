#version 330

// Sun with a shadow map, hemispheric sky/ground ambient, distance fog, and a look per surface kind.
// The renderer compiles one program per kind, with SURFACE defined to the kind's number, so that each
// fragment runs only its own kind's code (branches are dear on software rasterisers).
// Colours arrive in sRGB and are lit in linear space (gamma 2 stands in for sRGB: cheaper on software
// rasterisers and indistinguishable here).

in vec3 fragWorld;
in vec3 fragNormal;
in vec3 fragLocal;
in vec3 fragScale;
in vec3 fragTint;
in vec4 fragLight;

uniform vec3 sunDirection;   // unit vector towards the sun
uniform vec3 sunColor;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
uniform vec3 fogColor;
uniform float fogDensity;    // per metre
uniform vec3 cameraPosition;
uniform float time;          // seconds, for pulses
uniform sampler2D shadowMap;
uniform float shadowTexel;   // 1 / shadow map size

out vec4 finalColor;

#define GROUND 0
#define WALL 1
#define LEDGE 2
#define HAZARD 3
#define STAR 4
#define DOOR 5
#define KEY 6
#define FINISH 7
#define CHARACTER 8
#define PLATFORM 9
#define LADDER 10

vec3 toLinear(vec3 c) { return c * c; }

float sunVisibility(vec3 n)
{
    vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
    if (p.z >= 1.0 || p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0)
        return 1.0;
    float slope = 1.0 - clamp(dot(n, sunDirection), 0.0, 1.0);
    // Depth runs 0..1 over the light's 219 m: 0.0001 is about 2 cm. Back faces fill the map, so little is needed.
    float bias = 0.0001 + 0.0004 * slope;
    // The four texels around the point, blended by where the point lies between them: shadow edges
    // come out smooth instead of stepped, for the price of four taps.
    float z = p.z - bias;
    vec2 texel = p.xy / shadowTexel - 0.5;
    vec2 f = fract(texel);
    vec2 corner = (floor(texel) + 0.5) * shadowTexel;
    float s00 = step(z, texture(shadowMap, corner).r);
    float s10 = step(z, texture(shadowMap, corner + vec2(shadowTexel, 0.0)).r);
    float s01 = step(z, texture(shadowMap, corner + vec2(0.0, shadowTexel)).r);
    float s11 = step(z, texture(shadowMap, corner + vec2(shadowTexel, shadowTexel)).r);
    return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
}

// Distance of the fragment from the nearest face edge of a unit box, in metres.
float edgeDistance()
{
    vec3 d = (0.5 - abs(fragLocal)) * fragScale;
    vec3 a = abs(fragNormal);
    // Ignore the axis the face looks along.
    if (a.x > a.y && a.x > a.z) return min(d.y, d.z);
    if (a.y > a.z) return min(d.x, d.z);
    return min(d.x, d.y);
}

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 base = fragTint;
    vec3 glow = vec3(0.0);
    float alpha = 1.0;
    float shine = 0.15;

#if SURFACE == GROUND
    {
        vec2 cell = abs(fract(fragWorld.xz) - 0.5);
        float line = smoothstep(0.47, 0.5, max(cell.x, cell.y));
        float checker = mod(floor(fragWorld.x * 0.25) + floor(fragWorld.z * 0.25), 2.0);
        base *= (1.0 - 0.10 * line) * (0.96 + 0.04 * checker);
        shine = 0.05;
    }
#elif SURFACE == WALL || SURFACE == PLATFORM
    {
        base *= 0.92 + 0.08 * smoothstep(0.0, 0.06, edgeDistance());
    }
#elif SURFACE == LEDGE
    {
        float fromTop = (0.5 - fragLocal.y) * fragScale.y;
        float band = (1.0 - smoothstep(0.06, 0.10, fromTop)) * step(0.5, fragLocal.y + 0.5);
        base = mix(base, vec3(0.96, 0.86, 0.56), band * 0.8);
    }
#elif SURFACE == HAZARD
    {
        float stripe = step(0.5, fract((fragWorld.x + fragWorld.y + fragWorld.z) * 1.6));
        base = mix(vec3(0.07, 0.06, 0.06), vec3(0.88, 0.10, 0.06), stripe);
        glow = vec3(0.9, 0.12, 0.05) * (0.25 + 0.2 * sin(time * 6.0)) * stripe;
        shine = 0.35;
    }
#elif SURFACE == STAR
    {
        glow = toLinear(base) * (0.45 + 0.15 * sin(time * 4.0));
        shine = 0.8;
    }
#elif SURFACE == DOOR
    {
        float e = edgeDistance();
        base *= mix(0.55, 1.0, smoothstep(0.08, 0.12, e));
        float groove = abs(fract(fragLocal.y * 3.0) - 0.5);
        base *= 1.0 - 0.15 * (1.0 - smoothstep(0.02, 0.05, groove));
    }
#elif SURFACE == KEY
    {
        glow = toLinear(base) * 0.55;
        shine = 0.9;
    }
#elif SURFACE == FINISH
    {
        float band = step(0.5, fract(fragWorld.y * 2.0 - time * 0.8));
        alpha = 0.30 + 0.15 * band;
        glow = toLinear(base) * (0.5 + 0.25 * sin(time * 3.0));
    }
#elif SURFACE == CHARACTER
    {
        shine = 0.35;
    }
#elif SURFACE == LADDER
    {
        base *= 0.9 + 0.1 * sin(fragWorld.y * 40.0 + fragWorld.x * 3.0);
    }
#endif

    vec3 albedo = toLinear(base);
    vec3 v = normalize(cameraPosition - fragWorld);
    float ndl = max(dot(n, sunDirection), 0.0);
    float sun = ndl > 0.0 ? sunVisibility(n) : 0.0;
    vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
#if SURFACE == GROUND
    // The ground is the largest surface on screen and barely shines: no highlight is worked out for it.
    float specular = 0.0;
#else
    vec3 h = normalize(sunDirection + v);
    float nh = max(dot(n, h), 0.0);
    float nh4 = nh * nh * nh * nh;
    float nh16 = nh4 * nh4 * nh4 * nh4;
    float specular = nh16 * nh16 * nh16 * shine * sun; // (n.h)^48
#endif
#if SURFACE == CHARACTER
    float facing = 1.0 - max(dot(n, v), 0.0);
    float rim = facing * facing * facing * 0.35;
#else
    float rim = 0.0;
#endif

    vec3 color = albedo * (ambient + sunColor * ndl * sun) + sunColor * specular + glow + skyAmbient * rim;

    float distance = length(fragWorld - cameraPosition);
    float fogDepth = distance * fogDensity;
    float fog = 1.0 - exp(-fogDepth * fogDepth);
    color = mix(color, toLinear(fogColor), fog);

    // A filmic curve keeps sunlit pale surfaces from clipping to white.
    color = clamp((color * (2.51 * color + 0.03)) / (color * (2.43 * color + 0.59) + 0.14), 0.0, 1.0);
    finalColor = vec4(sqrt(color), alpha);
}

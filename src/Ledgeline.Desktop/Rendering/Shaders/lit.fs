#version 330

// Sun with a filtered shadow map, sky/ground ambient with contact occlusion, distance fog lit by the
// sun, and a procedural look per surface kind (no texture files). The renderer compiles one program per
// kind and quality, with SURFACE defined to the kind's number and QUALITY to 0 (low) or 1 (high), so
// that each fragment runs only its own kind's code (branches are dear on software rasterisers).
// SHADOWS is the shadow quality: 0 none, 1 one lookup (hard edges), 2 two lookups (soft edges).
// SHADOW_COMPARE is 1 where the shadow map does its own depth comparison and bilinear filtering.
// Colours arrive in sRGB and are lit in linear space (gamma 2 stands in for sRGB: cheaper on software
// rasterisers and indistinguishable here).

in vec3 fragWorld;
in vec3 fragNormal;
in vec3 fragLocal;
in vec3 fragLocalNormal;
in vec3 fragScale;
in vec3 fragTint;
flat in int fragShape;

uniform vec3 sunDirection;   // unit vector towards the sun
uniform vec3 sunColor;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
uniform vec3 fogColor;       // the horizon's colour (sRGB)
uniform vec3 fogSunColor;    // the horizon's colour towards the sun (sRGB)
uniform float fogDensity;    // per metre
uniform vec3 cameraPosition;
uniform float time;          // seconds, for pulses
uniform mat4 lightViewProj;
uniform float shadowTexel;   // 1 / shadow map size
uniform float shadowNormalOffset; // metres: one shadow texel, along the normal
uniform vec3 occlusionU;      // top-down map: u = 0.5 + 0.5 * dot((x, z, 1), occlusionU), v likewise
uniform vec3 occlusionV;
uniform vec2 occlusionHeight; // world height = x - depth * y
#if SHADOW_COMPARE
uniform sampler2DShadow shadowMap;
#else
uniform sampler2D shadowMap;
#endif
uniform sampler2D occlusionMap;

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
#define PROP 11
#define WALLRUN 12
#define PUSHABLE 13
#define BLADE 14
#define EFFECT 15
#define GHOST 16

#define SHAPE_BOX 0
#define SHAPE_CYLINDER 2

// The amber of everything the character can climb or run along, and the dark of its hatching.
const vec3 climbAmber = vec3(0.98, 0.70, 0.16);
const vec3 climbDark = vec3(0.16, 0.12, 0.08);

vec3 toLinear(vec3 c) { return c * c; }

// ---- noise ------------------------------------------------------------------------------------------

float hash12(vec2 p)
{
    vec3 q = fract(vec3(p.xyx) * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

float hash13(vec3 p)
{
    p = fract(p * 0.1031);
    p += dot(p, p.zyx + 31.32);
    return fract((p.x + p.y) * p.z);
}

float noise2(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = hash12(i), b = hash12(i + vec2(1.0, 0.0)), c = hash12(i + vec2(0.0, 1.0)), d = hash12(i + vec2(1.0, 1.0));
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

float noise3(vec3 p)
{
    vec3 i = floor(p);
    vec3 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = mix(hash13(i), hash13(i + vec3(1.0, 0.0, 0.0)), f.x);
    float b = mix(hash13(i + vec3(0.0, 1.0, 0.0)), hash13(i + vec3(1.0, 1.0, 0.0)), f.x);
    float c = mix(hash13(i + vec3(0.0, 0.0, 1.0)), hash13(i + vec3(1.0, 0.0, 1.0)), f.x);
    float d = mix(hash13(i + vec3(0.0, 1.0, 1.0)), hash13(i + vec3(1.0, 1.0, 1.0)), f.x);
    return mix(mix(a, b, f.y), mix(c, d, f.y), f.z);
}

// Stone mottling in world space, about 0..1: blocks side by side share it, so it runs across seams.
float stone(vec3 p)
{
#if QUALITY
    return noise3(p * 1.7) * 0.65 + noise3(p * 6.1) * 0.35;
#else
    return noise3(p * 1.7);
#endif
}

// The same on a level surface, from its world x and z: a quarter of the cost, for the floors.
float stoneFlat(vec2 p)
{
#if QUALITY
    return noise2(p * 1.7) * 0.65 + noise2(p * 6.1) * 0.35;
#else
    // One octave alone reads as blotches: half its contrast.
    return 0.25 + 0.5 * noise2(p * 1.7);
#endif
}

// ---- shape helpers ------------------------------------------------------------------------------------

// Distance of the fragment from the nearest edge of its box face, in metres (large off boxes).
float edgeDistance()
{
    if (fragShape != SHAPE_BOX)
        return 100.0;
    vec3 d = (0.5 - abs(fragLocal)) * fragScale;
    vec3 a = abs(fragLocalNormal);
    // Ignore the axis the face looks along.
    if (a.x > 0.5) return min(d.y, d.z);
    if (a.y > 0.5) return min(d.x, d.z);
    return min(d.x, d.y);
}

// Metres above the bottom of a box, for the sides of a box (large elsewhere).
float heightInBox()
{
    if (fragShape != SHAPE_BOX || abs(fragLocalNormal.y) > 0.5)
        return 100.0;
    return (fragLocal.y + 0.5) * fragScale.y;
}

// A bevel's highlight and the chipped, paler wear along box edges: 0 inside a face, 1 on its edge.
float edgeWear(float e, float grain)
{
    return 1.0 - smoothstep(0.0, 0.035 + 0.05 * grain, e);
}

// ---- light ----------------------------------------------------------------------------------------------

float sunVisibility(vec3 n)
{
#if SHADOWS == 0
    return 1.0;
#endif
    // Offsetting the lookup along the normal by a texel keeps faces from shadowing themselves (acne)
    // without the depth bias that lifts shadows off their casters.
    vec4 light = lightViewProj * vec4(fragWorld + n * shadowNormalOffset, 1.0);
    vec3 p = light.xyz / light.w * 0.5 + 0.5;
    if (p.z >= 1.0 || p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0)
        return 1.0;
    float z = p.z - 0.00004;
#if SHADOW_COMPARE
#if SHADOWS == 2
    // Two bilinear comparisons half a texel either side of the point along a diagonal: each blends its
    // four texels, so the edge is soft over about two texels and moves smoothly, for two lookups.
    float o = shadowTexel * 0.5;
    return 0.5 * (texture(shadowMap, vec3(p.xy + vec2(-o, o), z)) + texture(shadowMap, vec3(p.xy + vec2(o, -o), z)));
#else
    return texture(shadowMap, vec3(p.xy, z));
#endif
#else
    // The four texels around the point, blended by where the point lies between them.
    vec2 texel = p.xy / shadowTexel - 0.5;
    vec2 f = fract(texel);
    vec2 corner = (floor(texel) + 0.5) * shadowTexel;
    float s00 = step(z, texture(shadowMap, corner).r);
    float s10 = step(z, texture(shadowMap, corner + vec2(shadowTexel, 0.0)).r);
    float s01 = step(z, texture(shadowMap, corner + vec2(0.0, shadowTexel)).r);
    float s11 = step(z, texture(shadowMap, corner + vec2(shadowTexel, shadowTexel)).r);
    return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
#endif
}

// How much of the sky a point sees past the level around it, from the top-down height map: higher
// geometry within half a metre darkens it (a wall's foot on the floor, a step's foot on the one below).
float contactOcclusion(vec3 n)
{
#if QUALITY
    if (n.y < 0.5)
        return 1.0;
    vec2 uv = 0.5 + 0.5 * vec2(dot(vec3(fragWorld.xz, 1.0), occlusionU), dot(vec3(fragWorld.xz, 1.0), occlusionV));
    // Two lookups 0.28 m away along the two diagonals' ends (+x+z and −x−z): a wall on any side of
    // the point is within reach of one of them, and the map's bilinear blend softens the rest.
    vec2 d = 0.5 * 0.2 * (vec2(occlusionU.x, occlusionV.x) + vec2(occlusionU.y, occlusionV.y));
    vec2 depths = vec2(texture(occlusionMap, uv + d).r, texture(occlusionMap, uv - d).r);
    vec2 heights = occlusionHeight.x - depths * occlusionHeight.y;
    vec2 occluded = clamp((heights - fragWorld.y - 0.02) * 2.5, 0.0, 1.0);
    return 1.0 - 0.3 * (occluded.x + occluded.y);
#else
    return 1.0;
#endif
}

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 base = fragTint;
    vec3 glow = vec3(0.0);
    float alpha = 1.0;
    float shine = 0.15;
    float occlusion = 1.0;

#if SURFACE == GROUND
    {
        // Concrete slabs 2 m across on top (seams in world space, so neighbouring blocks line up),
        // rougher, darker stone on the sides, and worn, lighter edges all round.
        float e = edgeDistance();
        float grain;
        if (n.y > 0.5)
        {
            grain = stoneFlat(fragWorld.xz);
            vec2 cell = abs(fract(fragWorld.xz * 0.5) - 0.5);
            float seam = smoothstep(0.485, 0.497, max(cell.x, cell.y));
            float slab = hash12(floor(fragWorld.xz * 0.5));
            base *= (0.90 + 0.10 * slab) * (0.86 + 0.20 * grain) * (1.0 - 0.22 * seam);
        }
        else
        {
            grain = stone(fragWorld);
            float strata = noise2(vec2(fragWorld.y * 7.0, (fragWorld.x + fragWorld.z) * 0.6));
            base *= 0.72 * (0.80 + 0.22 * grain + 0.12 * strata);
        }
        base = mix(base, base * 1.25 + 0.06, edgeWear(e, grain));
        occlusion = mix(0.55, 1.0, smoothstep(0.0, 0.6, heightInBox()));
        shine = 0.04;
    }
#elif SURFACE == WALL || SURFACE == PLATFORM
    {
        float grain = stone(fragWorld);
        float e = edgeDistance();
        base *= 0.84 + 0.26 * grain;
#if SURFACE == PLATFORM
        // Moving scenery: a dark band along its edges says "this moves, mind the gap".
        float band = 1.0 - smoothstep(0.10, 0.13, e);
        float stripe = step(0.5, fract((fragWorld.x + fragWorld.y + fragWorld.z) * 2.5));
        base = mix(base, mix(vec3(0.10), base * 1.1, stripe), band);
        shine = 0.25;
#endif
        base = mix(base, base * 1.22 + 0.07, edgeWear(e, grain));
        occlusion = mix(0.5, 1.0, smoothstep(0.0, 0.7, heightInBox()));
    }
#elif SURFACE == LEDGE
    {
        // Stone with an amber grip band along its top edge, hatched dark every 15 cm: from any
        // distance the edge a hand can hold reads as one bright line.
        float grain = stone(fragWorld);
        base *= 0.84 + 0.26 * grain;
        // On the sides the band runs along the top edge; on the top face of a deck it rims the edges
        // (a deep ledge block is not yellow all over).
        float fromTop = fragShape != SHAPE_BOX ? 100.0
            : fragLocalNormal.y > 0.5 ? edgeDistance()
            : (0.5 - fragLocal.y) * fragScale.y;
        float band = 1.0 - smoothstep(0.11, 0.13, fromTop);
        float hatch = step(0.5, fract((fragWorld.x + fragWorld.z + fragWorld.y) * 3.3));
        vec3 grip = mix(climbAmber, climbDark, hatch * step(0.03, fromTop) * step(n.y, 0.5) * 0.8);
        base = mix(base, grip, band);
        glow = toLinear(climbAmber) * band * 0.10;
        base = mix(base, base * 1.2 + 0.06, edgeWear(edgeDistance(), grain) * (1.0 - band));
        occlusion = mix(0.5, 1.0, smoothstep(0.0, 0.7, heightInBox()));
    }
#elif SURFACE == LADDER
    {
        // Amber-painted, the paint worn to bare wood where hands and feet go.
        float grain = noise3(fragWorld * vec3(3.0, 24.0, 3.0));
        vec3 wood = vec3(0.45, 0.30, 0.17) * (0.8 + 0.3 * grain);
        float worn = smoothstep(0.55, 0.75, noise3(fragWorld * 9.0));
        base = mix(climbAmber * (0.9 + 0.1 * grain), wood, worn * 0.7);
        glow = toLinear(climbAmber) * 0.06;
        shine = 0.25;
    }
#elif SURFACE == WALLRUN
    {
        // Blue-grey panels crossed by three amber run bands at hip to shoulder height, with dark
        // chevrons: the wall's face says "run along me".
        float grain = stone(fragWorld);
        float e = edgeDistance();
        vec2 panel = abs(fract(vec2(fragWorld.x + fragWorld.z, fragWorld.y) * vec2(0.5, 0.5)) - 0.5);
        float seam = smoothstep(0.48, 0.495, max(panel.x, panel.y));
        base = vec3(0.42, 0.50, 0.58) * (0.86 + 0.2 * grain) * (1.0 - 0.25 * seam);
        float h = heightInBox();
        float bands = 0.0;
        if (abs(n.y) < 0.5)
        {
            float y = fract(fragWorld.y * 2.5);
            bands = step(0.2, y) * step(y, 0.55) * step(0.7, h) * step(h, 1.9);
            float along = fragWorld.x * n.z - fragWorld.z * n.x;
            float chevron = step(0.5, fract(along * 1.6 + abs(y - 0.375) * 1.6));
            base = mix(base, mix(climbAmber, climbDark, chevron * 0.75), bands);
        }
        glow = toLinear(climbAmber) * bands * 0.10;
        base = mix(base, base * 1.2 + 0.06, edgeWear(e, grain));
        occlusion = mix(0.5, 1.0, smoothstep(0.0, 0.7, h));
        shine = 0.3;
    }
#elif SURFACE == PUSHABLE
    {
        // A wooden crate: planks across each face inside an amber frame.
        float e = edgeDistance();
        vec3 q = fragLocal * fragScale;
        float plankCoord = abs(fragLocalNormal.y) > 0.5 ? q.x : q.y;
        float plank = fract(plankCoord * 4.0);
        float grain = noise3(fragWorld * vec3(1.5, 18.0, 1.5));
        vec3 wood = vec3(0.62, 0.44, 0.26) * (0.82 + 0.28 * grain) * (0.92 + 0.08 * hash12(vec2(floor(plankCoord * 4.0), 3.0)));
        wood *= 1.0 - 0.35 * (1.0 - smoothstep(0.0, 0.06, min(plank, 1.0 - plank)));
        float frame = 1.0 - smoothstep(0.09, 0.11, e);
        base = mix(wood, climbAmber * 0.85, frame);
        occlusion = mix(0.55, 1.0, smoothstep(0.0, 0.5, heightInBox()));
        shine = 0.2;
    }
#elif SURFACE == HAZARD
    {
        float stripe = step(0.5, fract((fragWorld.x + fragWorld.y + fragWorld.z) * 1.6));
        base = mix(vec3(0.07, 0.06, 0.06), vec3(0.88, 0.10, 0.06), stripe);
        glow = vec3(0.9, 0.12, 0.05) * (0.25 + 0.2 * sin(time * 6.0)) * stripe;
        shine = 0.35;
    }
#elif SURFACE == BLADE
    {
        // Brushed steel in rings about the blade's axis, red at the rim and on the teeth's tips.
        vec3 q = fragLocal;
        float r = fragShape == SHAPE_CYLINDER ? length(q.xz) : abs(q.x) * 2.0;
        float rings = noise2(vec2(r * 40.0, 0.5));
        base = vec3(0.72, 0.74, 0.78) * (0.85 + 0.2 * rings);
        float rim = smoothstep(0.82, 0.86, r);
        float hub = 1.0 - smoothstep(0.16, 0.2, r);
        base = mix(base, vec3(0.85, 0.12, 0.06), rim);
        base = mix(base, vec3(0.12, 0.12, 0.13), hub);
        glow = vec3(0.9, 0.12, 0.05) * rim * (0.25 + 0.15 * sin(time * 6.0));
        shine = 1.6;
    }
#elif SURFACE == STAR
    {
        float facing = abs(dot(n, normalize(cameraPosition - fragWorld)));
        float pulse = 0.5 + 0.5 * sin(time * 4.0);
        glow = toLinear(base) * (0.55 + 0.2 * pulse) + toLinear(vec3(1.0, 0.95, 0.7)) * pow(1.0 - facing, 2.0) * 0.8;
        shine = 1.2;
    }
#elif SURFACE == DOOR
    {
        // A framed, grooved panel with a keyhole badge in the key's cyan: the key opens it.
        float e = edgeDistance();
        base *= mix(0.55, 1.0, smoothstep(0.08, 0.12, e));
        float groove = abs(fract(fragLocal.y * 3.0) - 0.5);
        base *= 1.0 - 0.15 * (1.0 - smoothstep(0.02, 0.05, groove));
        vec2 badge = vec2(abs(fragLocalNormal.x) > 0.5 ? fragLocal.z * fragScale.z : fragLocal.x * fragScale.x, fragLocal.y * fragScale.y);
        float ring = abs(length(badge - vec2(0.0, 0.1)) - 0.16);
        float keyMark = 1.0 - smoothstep(0.025, 0.035, ring);
        base = mix(base, vec3(0.20, 0.85, 0.95), keyMark);
        glow = toLinear(vec3(0.20, 0.85, 0.95)) * keyMark * (0.35 + 0.15 * sin(time * 3.0));
        shine = 0.4;
    }
#elif SURFACE == KEY
    {
        float facing = abs(dot(n, normalize(cameraPosition - fragWorld)));
        glow = toLinear(base) * (0.6 + 0.15 * sin(time * 5.0)) + toLinear(vec3(0.8, 1.0, 1.0)) * pow(1.0 - facing, 2.0) * 0.7;
        shine = 1.2;
    }
#elif SURFACE == FINISH
    {
        float band = step(0.5, fract(fragWorld.y * 2.0 - time * 0.8));
        alpha = 0.30 + 0.15 * band;
        glow = toLinear(base) * (0.5 + 0.25 * sin(time * 3.0));
    }
#elif SURFACE == CHARACTER
    {
#if QUALITY
        // A faint weave on clothes and skin alike, too fine to read as a pattern.
        base *= 0.95 + 0.08 * noise3(fragWorld * 60.0);
#endif
        shine = 0.3;
    }
#elif SURFACE == EFFECT
    {
        finalColor = vec4(base, 1.0);
        return;
    }
#elif SURFACE == GHOST
    {
        // Faint in the middle of each limb and bright along its silhouette, so the figure reads as a
        // glowing outline the level shows through.
        float facing = abs(dot(n, normalize(cameraPosition - fragWorld)));
        float edge = (1.0 - facing) * (1.0 - facing);
        alpha = 0.18 + 0.55 * edge;
        glow = toLinear(base) * (0.45 + 1.1 * edge);
        shine = 0.0;
    }
#endif

    vec3 albedo = toLinear(base);
    vec3 toEye = cameraPosition - fragWorld;
    float distance = length(toEye);
    vec3 v = toEye / distance;
    float ndl = max(dot(n, sunDirection), 0.0);
    float sun = ndl > 0.0 ? sunVisibility(n) : 0.0;
    occlusion *= contactOcclusion(n);
    vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) * occlusion;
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

    // Fog takes the sky's colour behind the fragment: warmer towards the sun.
    float fogDepth = distance * fogDensity;
    float fog = 1.0 - exp(-fogDepth * fogDepth);
    float towardsSun = max(dot(-v, sunDirection), 0.0);
    vec3 haze = mix(toLinear(fogColor), toLinear(fogSunColor), towardsSun * towardsSun * towardsSun);
    color = mix(color, haze, fog);

    // A filmic curve keeps sunlit pale surfaces from clipping to white.
    color = clamp((color * (2.51 * color + 0.03)) / (color * (2.43 * color + 0.59) + 0.14), 0.0, 1.0);
    finalColor = vec4(sqrt(color), alpha);
}

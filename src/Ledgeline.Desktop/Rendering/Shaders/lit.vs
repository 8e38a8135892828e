#version 330

// Instanced scene geometry. The instance matrix carries extra data in its bottom row (which is
// (0, 0, 0, 1) for any placement): the surface tint in the first three entries and the unit mesh it
// places in the last (0 box, 1 sphere or triangle mesh, 2 cylinder, 3 star; the surface kind is known
// from the program, which is compiled per kind). They are restored before the matrix is used.

in vec3 vertexPosition;
in vec3 vertexNormal;
// A fixed location above raylib's own attributes (0..7): the meshes' vertex arrays keep the instance
// attributes between draws, so every program must read them from the same place.
layout(location = 8) in mat4 instanceTransform;

uniform mat4 mvp;

out vec3 fragWorld;
out vec3 fragNormal;
out vec3 fragLocal;
out vec3 fragLocalNormal;
out vec3 fragScale;
out vec3 fragTint;
flat out int fragShape;

void main()
{
    mat4 m = instanceTransform;
    fragTint = vec3(m[0][3], m[1][3], m[2][3]);
    fragShape = int(m[3][3] + 0.5);
    m[0][3] = 0.0;
    m[1][3] = 0.0;
    m[2][3] = 0.0;
    m[3][3] = 1.0;

    vec4 world = m * vec4(vertexPosition, 1.0);
    vec3 c0 = m[0].xyz;
    vec3 c1 = m[1].xyz;
    vec3 c2 = m[2].xyz;
    // Normal matrix of rotation x scale without an inverse: R * S^-1 applied column by column.
    fragNormal = normalize(c0 * (vertexNormal.x / dot(c0, c0)) + c1 * (vertexNormal.y / dot(c1, c1)) + c2 * (vertexNormal.z / dot(c2, c2)));
    fragScale = vec3(length(c0), length(c1), length(c2));
    fragLocal = vertexPosition;
    fragLocalNormal = vertexNormal;
    fragWorld = world.xyz;
    gl_Position = mvp * world;
}

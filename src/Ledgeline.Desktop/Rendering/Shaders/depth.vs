#version 330

// Shadow-map pass: only the position matters. The bottom row of the instance matrix carries the
// tint and kind of the lit pass and is restored here.

in vec3 vertexPosition;
// A fixed location above raylib's own attributes (0..7): the meshes' vertex arrays keep the instance
// attributes between draws, so every program must read them from the same place.
layout(location = 8) in mat4 instanceTransform;

uniform mat4 mvp;

void main()
{
    mat4 m = instanceTransform;
    m[0][3] = 0.0;
    m[1][3] = 0.0;
    m[2][3] = 0.0;
    m[3][3] = 1.0;
    gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
}

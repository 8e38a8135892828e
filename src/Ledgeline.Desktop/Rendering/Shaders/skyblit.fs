#version 330

// Puts the sky, drawn at a quarter of the resolution beforehand, behind the level: a bilinear lookup per
// uncovered pixel instead of working the sky out at every one.

uniform sampler2D texture0; // the sky
uniform vec2 resolution;    // target size in pixels

out vec4 finalColor;

void main()
{
    finalColor = vec4(texture(texture0, gl_FragCoord.xy / resolution).rgb, 1.0);
}

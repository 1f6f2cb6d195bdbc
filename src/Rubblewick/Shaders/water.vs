#version 330
// The sea: a gentle swell moves the vertices; bands scroll in the fragment shader.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform float time;
uniform float _WaveHeight;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    float swell = sin(world.x * 0.35 + time * 1.3) * cos(world.z * 0.28 + time * 0.9);
    vec3 p = vertexPosition + vec3(0.0, swell * _WaveHeight, 0.0);
    world = matModel * vec4(p, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(p, 1.0);
}

#version 330
// Resource block surface: the mesh is the full mound (local y = 0 at its foot); the height map
// lowers each vertex where it has been ground. White (red 1) keeps full height, red <= 0.3 is flat.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;

uniform sampler2D _hmTex;
uniform float _x0;
uniform float _z0;
uniform float _sizeX;
uniform float _sizeZ;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec2 fragMapUV;

const float GROUND = 0.3;   // value a solid brush leaves
const float SINK = 0.03;    // fully ground surface sits just under the mound's foot

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec2 uv = vec2((world.x - _x0) / max(_sizeX, 1e-4), (world.z - _z0) / max(_sizeZ, 1e-4));
    float h = (_sizeX > 0.0) ? textureLod(_hmTex, clamp(uv, 0.0, 1.0), 0.0).r : 1.0;
    float keep = smoothstep(GROUND, 1.0, h);
    vec3 p = vertexPosition;
    p.y = p.y * keep - (1.0 - keep) * SINK;

    gl_Position = mvp * vec4(p, 1.0);
    fragPosition = (matModel * vec4(p, 1.0)).xyz;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragMapUV = uv;
}

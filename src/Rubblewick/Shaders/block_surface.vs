#version 330
// Resource block surface: the mesh is the full mound (local y = 0 at its foot); the height map
// lowers each vertex where it has been ground. White (red 1) keeps full height; red <= 0.3 leaves
// a low trench floor.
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
const float FLOOR = 0.14;   // a trench keeps this share of the mound's height, so its floor shows

// The map is point-filtered; blend four texels so trench walls slope instead of stepping.
float heightAt(vec2 uv)
{
    vec2 size = vec2(textureSize(_hmTex, 0));
    vec2 f = clamp(uv, 0.0, 1.0) * size - 0.5;
    vec2 i = floor(f);
    vec2 t = f - i;
    vec2 px = 1.0 / size;
    vec2 c = (i + 0.5) * px;
    float a = textureLod(_hmTex, c, 0.0).r;
    float b = textureLod(_hmTex, c + vec2(px.x, 0.0), 0.0).r;
    float d = textureLod(_hmTex, c + vec2(0.0, px.y), 0.0).r;
    float e = textureLod(_hmTex, c + px, 0.0).r;
    return mix(mix(a, b, t.x), mix(d, e, t.x), t.y);
}

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec2 uv = vec2((world.x - _x0) / max(_sizeX, 1e-4), (world.z - _z0) / max(_sizeZ, 1e-4));
    float h = (_sizeX > 0.0) ? heightAt(uv) : 1.0;
    float keep = smoothstep(GROUND, 1.0, h);
    vec3 p = vertexPosition;
    p.y = p.y * mix(FLOOR, 1.0, keep);

    gl_Position = mvp * vec4(p, 1.0);
    fragPosition = (matModel * vec4(p, 1.0)).xyz;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragMapUV = uv;
}

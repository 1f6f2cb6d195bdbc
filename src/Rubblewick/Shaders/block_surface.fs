#version 330
// Resource block surface, flat-shaded from screen derivatives (so lowered faces light correctly).
// Where the height map says ground off, the colour turns darker and rougher.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 fragMapUV;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _MainTex_ST;

uniform sampler2D _hmTex;
uniform float _sizeX;

uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec3 ambientGround;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 cameraPosition;

out vec4 finalColor;

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

// The map is point-filtered; blend four texels here so trench edges are smooth.
float heightAt(vec2 uv)
{
    vec2 size = vec2(textureSize(_hmTex, 0));
    vec2 f = clamp(uv, 0.0, 1.0) * size - 0.5;
    vec2 i = floor(f);
    vec2 t = f - i;
    vec2 px = 1.0 / size;
    vec2 c = (i + 0.5) * px;
    float a = texture(_hmTex, c).r;
    float b = texture(_hmTex, c + vec2(px.x, 0.0)).r;
    float d = texture(_hmTex, c + vec2(0.0, px.y)).r;
    float e = texture(_hmTex, c + px).r;
    return mix(mix(a, b, t.x), mix(d, e, t.x), t.y);
}

void main()
{
    vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    vec4 base = texture(texture0, uv) * colDiffuse * fragColor;

    float h = (_sizeX > 0.0) ? heightAt(fragMapUV) : 1.0;
    float ground = 1.0 - smoothstep(0.55, 0.85, h);
    float grain = hash(floor(fragPosition.xz * 12.0)) * 0.22 + hash(floor(fragPosition.xz * 31.0)) * 0.12;
    vec3 trench = base.rgb * (0.58 - grain * 0.5) + vec3(0.04, 0.02, 0.0);
    // Darkening a dark material leaves a black hole: its trenches turn to lighter dust instead.
    float lum = dot(base.rgb, vec3(0.3, 0.59, 0.11));
    float dark = 1.0 - smoothstep(0.16, 0.4, lum);
    vec3 dust = mix(base.rgb, vec3(0.62, 0.58, 0.54), 0.5) * (0.92 - grain * 0.4);
    trench = mix(trench, dust, dark);
    vec3 albedo = mix(base.rgb, trench, ground);

    vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
    if (dot(n, cameraPosition - fragPosition) < 0.0) n = -n;
    float ndl = max(dot(n, -sunDirection), 0.0);
    vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
    vec3 lit = albedo * (ambient + sunColor * ndl * (1.0 - ground * 0.25));
    float d = length(fragPosition - cameraPosition) * fogDensity;
    float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
    finalColor = vec4(mix(lit, fogColor, fog), base.a);
}

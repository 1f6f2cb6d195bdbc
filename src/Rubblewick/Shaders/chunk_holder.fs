#version 330
// Baked chunk piles. Geometry on the side of _Plane its normal points to is stale (those chunks
// are live again above it) and is not drawn; neither are triangles marked with colour (0, 0, 0, 0.5).
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _MainTex_ST;
uniform vec4 _Plane;   // world normal xyz, distance w: dot(n, p) + w > 0 is hidden

uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec3 ambientGround;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 cameraPosition;

out vec4 finalColor;

void main()
{
    if (dot(_Plane.xyz, _Plane.xyz) > 0.0 && dot(_Plane.xyz, fragPosition) + _Plane.w > 0.0) discard;
    if (abs(fragColor.a - 0.5) < 0.2 && max(fragColor.r, max(fragColor.g, fragColor.b)) < 0.02) discard;

    vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    vec4 base = texture(texture0, uv) * colDiffuse * vec4(fragColor.rgb, 1.0);
    vec3 n = normalize(fragNormal);
    float ndl = max(dot(n, -sunDirection), 0.0);
    vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
    vec3 lit = base.rgb * (ambient + sunColor * ndl);
    float d = length(fragPosition - cameraPosition) * fogDensity;
    float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
    finalColor = vec4(mix(lit, fogColor, fog), base.a);
}

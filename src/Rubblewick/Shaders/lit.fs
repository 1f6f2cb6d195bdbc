#version 330
// Lambert with vertex colours: a warm sun, a sky/equator/ground ambient and fog towards the horizon.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _MainTex_ST;

uniform vec3 sunDirection;   // the way the light travels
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
    vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    float ndl = max(dot(n, -sunDirection), 0.0);
    vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
    vec3 lit = base.rgb * (ambient + sunColor * ndl);
    float d = length(fragPosition - cameraPosition) * fogDensity;
    float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
    finalColor = vec4(mix(lit, fogColor, fog), base.a);
}
